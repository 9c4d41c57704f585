namespace Game.App;

/// <summary>Base of every popup.</summary>
/// <remarks>
/// Minimal form: the opener's actions and hold flags, the back-key flag and the three button events.
/// The open animation, layouts and sounds belong to the full popup base.
/// </remarks>
public abstract class Popup : MonoBehaviour
{
    public PopupType m_PopupType = PopupType.PopupNone;
    public Action? eventClose;
    public Action? eventNegative;
    public Action? eventOK;
    public bool holdEventNegative;
    public bool holdEventOK;
    public bool DisableBackKey;

    /// <summary>Stores the opener's type, actions and hold flags; called once by the popup manager.</summary>
    public virtual void Open(PopupType popupType, Action? actionEvent = null, Action? actionNegativeEvent = null,
        Action? actionCloseEvent = null, bool holdEventOK = false, bool holdEventNegative = false)
    {
        m_PopupType = popupType;
        eventOK = actionEvent;
        eventNegative = actionNegativeEvent;
        eventClose = actionCloseEvent;
        this.holdEventOK = holdEventOK;
        this.holdEventNegative = holdEventNegative;
    }

    public virtual void OnEventOK()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (!holdEventOK) PopupManager.Instance.Close();
        eventOK?.Invoke();
    }

    public virtual void OnEventNegative()
    {
        if (!holdEventNegative) PopupManager.Instance.Close();
        eventNegative?.Invoke();
    }

    public virtual void OnEventClose()
    {
        SoundSFX.Play(SFXIndex.PopupHideAfterClick);
        PopupManager.Instance.Close();
        eventClose?.Invoke();
    }
}
