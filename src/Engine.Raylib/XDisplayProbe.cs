using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens and closes an X display through the X library, as the window library will, so that a display
/// that does not answer is found before the window library meets it (it crashes the process there).
/// </summary>
public static class XDisplayProbe
{
    private const string Library = "libX11.so.6";
    /// <summary>How long a display over the network may take to answer before it counts as not there.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [DllImport(Library, EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library, EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when the display opened, false when it did not (or did not answer in time), null without an X library.</summary>
    public static bool? CanOpen(string display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var probe = Task.Run(() =>
        {
            try
            {
                var d = XOpenDisplay(display);
                if (d == IntPtr.Zero) return (bool?)false;
                XCloseDisplay(d);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        });
        return probe.Wait(Patience) ? probe.Result : false;
    }
}
