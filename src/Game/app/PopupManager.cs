namespace Game.App;

/// <summary>The popup stack.</summary>
public class PopupManager : MonoSingleton<PopupManager>
{
    /// <summary>
    /// Opens a common popup (yes/no, info or alarm) with a title and a message. Returns the popup, or
    /// none when the type has no template; no popup template is registered yet.
    /// </summary>
    public Popup? OpenCommonPopup(PopupType type, string title, string message, Action? actionCloseEvent = null,
        Action? actionEvent = null, Action? actionNegativeEvent = null, bool enableBackCloseButton = true,
        bool disableBackKey = false, bool enableBlocking = true)
        => null;
}
