namespace Engine.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: on Linux and the
/// BSDs the X display or Wayland socket that the environment names must exist, and an X display must
/// really open (a stale remote display, such as "localhost:10.0" left behind by a closed ssh session, has
/// no socket to look at, and the window library crashes the process on it). Windows and macOS always
/// have one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened, or null when a display is there. <paramref name="openX"/> opens and
    /// closes the named X display: true when it opened, false when it did not, null when it cannot tell
    /// (no X library); without it no X display is opened.
    /// </summary>
    public static string? Problem(Func<string, bool?>? openX = null) => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? null
        : Problem(Environment.GetEnvironmentVariable, File.Exists, openX);

    /// <summary>The check over a given environment, file system and X opener.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> exists, Func<string, bool?>? openX = null)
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
        // ":N" and "unix:N" name a local X server, which has a socket; "host:N" one reached over the network.
        var colon = x.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{x}' is not a display name";
        var host = x[..colon];
        var number = x[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY '{x}' is not a display name";
        bool local = host.Length == 0 || host == "unix";
        if (local && !exists("/tmp/.X11-unix/X" + number)) return $"the X display '{x}' is not running";
        return openX?.Invoke(x) == false ? $"the X display '{x}' cannot be opened" : null;
    }
}
