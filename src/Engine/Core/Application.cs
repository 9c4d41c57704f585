namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Headless }

/// <summary>Application-wide settings and calls. Other engine areas add members in their own files.</summary>
public static partial class Application
{
    public static int targetFrameRate
    {
        get => EngineHost.Current?.TargetFrameRate ?? 60;
        set { var h = EngineHost.Current; if (h != null) h.TargetFrameRate = value <= 0 ? 60 : value; }
    }

    public static bool isPlaying => EngineHost.Current != null;
    public static bool isEditor => false;
    public static bool isFocused => EngineHost.Current?.Focused ?? true;
    public static bool runInBackground { get; set; } = true;
    public static string productName { get; set; } = "app";
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "app";

    internal static void Configure(HostOptions options)
    {
        productName = options.ProductName;
        identifier = options.Identifier;
    }

    public static RuntimePlatform platform => EngineHost.Current?.Backend.IsHeadless ?? true ? RuntimePlatform.Headless
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Asks the host to end the frame loop after this frame (quit callbacks run first).</summary>
    public static void Quit() { var h = EngineHost.Current; if (h != null) h.QuitRequested = true; }
}

/// <summary>Screen size in canvas (reference) pixels: the host's reference canvas, turned in landscape.</summary>
public static partial class Screen
{
    public static int width => EngineHost.Current?.CanvasWidth ?? 0;
    public static int height => EngineHost.Current?.CanvasHeight ?? 0;
    public static float dpi => 96f;
}
