namespace Engine.Platform;

/// <summary>
/// Where a new window goes on its monitor: the size it asked for, scaled down (keeping its proportions) when
/// that does not fit the monitor less room for the title bar and the desktop's panels, and centred.
/// </summary>
public static class WindowFit
{
    /// <summary>Room left free across the monitor (side panels, borders) and down it (title bar, task bar).</summary>
    public const int MarginX = 32, MarginY = 64;

    /// <summary>
    /// The window's size and top-left corner on a monitor of the given size and position. A monitor that
    /// reports no size (0) leaves the window as asked, at the monitor's corner.
    /// </summary>
    public static (int width, int height, int x, int y) Fit(int wantWidth, int wantHeight, int monitorX, int monitorY, int monitorWidth, int monitorHeight, int minWidth = 1, int minHeight = 1)
    {
        wantWidth = Math.Max(1, wantWidth);
        wantHeight = Math.Max(1, wantHeight);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (wantWidth, wantHeight, monitorX, monitorY);
        int roomW = Math.Max(1, monitorWidth - MarginX), roomH = Math.Max(1, monitorHeight - MarginY);
        double scale = Math.Min(1.0, Math.Min(roomW / (double)wantWidth, roomH / (double)wantHeight));
        int w = Math.Max(Math.Min(minWidth, roomW), (int)Math.Floor(wantWidth * scale));
        int h = Math.Max(Math.Min(minHeight, roomH), (int)Math.Floor(wantHeight * scale));
        int x = monitorX + Math.Max(0, (monitorWidth - w) / 2);
        int y = monitorY + Math.Max(0, (monitorHeight - h) / 2);
        return (w, h, x, y);
    }
}
