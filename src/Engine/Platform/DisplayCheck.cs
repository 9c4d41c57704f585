namespace Engine.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: on Linux and the
/// BSDs the X display or Wayland socket that the environment names must exist. Windows and macOS always
/// have one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? Problem() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? null
        : Problem(Environment.GetEnvironmentVariable, File.Exists);

    /// <summary>The check over a given environment and file system.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> exists)
    {
        var wayland = env("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
            if (exists(socket)) return null;
        }
        var x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display is set (DISPLAY is empty)" : $"the Wayland display '{wayland}' is not there";
        // ":N" and "unix:N" name a local X server, which has a socket; a remote one ("host:N") is trusted.
        var colon = x.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{x}' is not a display name";
        var host = x[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var number = x[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY '{x}' is not a display name";
        return exists("/tmp/.X11-unix/X" + number) ? null : $"the X display '{x}' is not running";
    }
}
