namespace Game.App;

/// <summary>The popup stack.</summary>
/// <remarks>
/// Minimal form: popups are made from the template registered under the popup type's name
/// (for example "PopupGameStart"), stacked under one popup canvas and closed from the top.
/// The popup table, the back blocker and the common popups belong to the full manager.
/// </remarks>
public class PopupManager : MonoSingleton<PopupManager>
{
    public PopupType CurrentPopupType = PopupType.PopupNone;
    public Popup? CurrentPopup;
    public readonly List<Popup> listOpenedPopupObject = new();
    public Transform? ParentPopupGroup;
    public GameObject? ObjBackBlocking;

    /// <summary>True when any popup is open.</summary>
    public bool IsOpenPopupNow() => listOpenedPopupObject.Count > 0;

    public Popup? Open(PopupType type, bool enableBackCloseButton = true, Action? actionCloseEvent = null,
        Action? actionEvent = null, Action? actionNegativeEvent = null, bool holdEventOK = false,
        bool holdEventNegative = false, bool isReserve = false, bool enableOverlapPopup = false,
        bool disableBackKey = false, bool enableBlocking = true)
    {
        if (type == CurrentPopupType && CurrentPopup.IsAlive()) return CurrentPopup;
        string name = type.ToString();
        if (!Templates.Has(name)) return null;
        var go = Templates.Instantiate(name, PopupGroup());
        if (!go.activeSelf) go.SetActive(true);
        var popup = go.GetComponent<Popup>();
        if (popup == null) { Destroy(go); return null; }
        popup.DisableBackKey = disableBackKey;
        go.transform.localPosition = Vector3.zero;
        popup.Open(type, actionEvent, actionNegativeEvent, actionCloseEvent, holdEventOK, holdEventNegative);
        listOpenedPopupObject.Add(popup);
        if (enableBlocking) ObjBackBlocking?.SetActive(true);
        CurrentPopup = popup;
        CurrentPopupType = popup.m_PopupType;
        return popup;
    }

    /// <summary>Closes the top popup.</summary>
    public void Close()
    {
        if (CurrentPopup.IsAlive()) Destroy(CurrentPopup!.gameObject);
        if (listOpenedPopupObject.Count > 0) listOpenedPopupObject.RemoveAt(listOpenedPopupObject.Count - 1);
        var top = listOpenedPopupObject.Count > 0 ? listOpenedPopupObject[^1] : null;
        if (top.IsAlive())
        {
            top!.gameObject.SetActive(true);
            CurrentPopup = top;
            CurrentPopupType = top.m_PopupType;
            return;
        }
        CurrentPopup = null;
        CurrentPopupType = PopupType.PopupNone;
        ObjBackBlocking?.SetActive(false);
    }

    /// <summary>Closes every popup, top first; with <paramref name="UseCloseEvent"/> their close actions run.</summary>
    public void CloseAllPopup(bool UseCloseEvent = false)
    {
        for (int i = listOpenedPopupObject.Count - 1; i >= 0; i--)
        {
            try
            {
                var action = listOpenedPopupObject[i].IsAlive() ? listOpenedPopupObject[i].eventClose : null;
                Close();
                if (UseCloseEvent) action?.Invoke();
            }
            catch (Exception e) { Debug.LogWarning($"closing a popup failed: {e.Message}"); }
        }
        listOpenedPopupObject.Clear();
        CurrentPopup = null;
        CurrentPopupType = PopupType.PopupNone;
        ObjBackBlocking?.SetActive(false);
    }

    /// <summary>
    /// Opens a common popup (yes/no, info or alarm) with a title and a message. Returns the popup, or
    /// none when the type has no template; no popup template is registered yet.
    /// </summary>
    public Popup? OpenCommonPopup(PopupType type, string title, string message, Action? actionCloseEvent = null,
        Action? actionEvent = null, Action? actionNegativeEvent = null, bool enableBackCloseButton = true,
        bool disableBackKey = false, bool enableBlocking = true)
        => null;

    private Transform PopupGroup()
    {
        if (ParentPopupGroup.IsAlive()) return ParentPopupGroup!;
        var canvasGo = new GameObject("PopupCanvas", typeof(RectTransform));
        canvasGo.transform.SetParent(transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 500;
        canvas.overrideSorting = true;
        canvasGo.AddComponent<CanvasScaler>();
        ParentPopupGroup = canvasGo.transform;
        var blocker = new GameObject("BackBlocking", typeof(RectTransform));
        blocker.transform.SetParent(canvasGo.transform, false);
        ((RectTransform)blocker.transform).Stretch();
        var dim = blocker.AddComponent<Image>();
        dim.sprite = SpriteCache.White;
        dim.color = new Color(0.06f, 0.01f, 0.07f, 0.62f);
        ObjBackBlocking = blocker;
        blocker.SetActive(false);
        return ParentPopupGroup;
    }
}
