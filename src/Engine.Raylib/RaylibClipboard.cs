using Engine.Platform;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The window's system clipboard through Raylib (needs an open window).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Get()
    {
        if (!Raylib.IsWindowReady()) return "";
        return Raylib.GetClipboardText_() ?? "";
    }

    public void Set(string text)
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetClipboardText(text ?? "");
    }
}
