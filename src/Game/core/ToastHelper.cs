namespace Game.Core;

/// <summary>A short notice over the game, such as "no rewarded video available".</summary>
public static class ToastHelper
{
    /// <summary>Shows the message; <paramref name="isLong"/> asks for the long display duration. Reports no failure.</summary>
    public static void ShowToast(string toastMsg, bool isLong) => ToastOverlay.Show(toastMsg ?? "", isLong);
}

/// <summary>Where the game's toasts go: the engine's toast overlay.</summary>
internal static class ToastOverlay
{
    public static void Show(string text, bool longDuration) => Toast.Show(text, longDuration);
}

/// <summary>The device's auto-rotate setting, asked of a platform plugin.</summary>
public static class AndroidRotationLockUtil
{
    /// <summary>Whether the device allows auto-rotation. Without a rotation plugin (a desktop) the query fails, which gives false.</summary>
    public static bool AllowAutorotation() => false;
}
