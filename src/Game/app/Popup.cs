namespace Game.App;

/// <summary>Base of every popup.</summary>
public abstract class Popup : MonoBehaviour
{
    public PopupType m_PopupType = PopupType.PopupNone;
}
