namespace Game.App;

/// <summary>One decoration of a popup's open animation: it scales in from nothing after its delay.</summary>
[Serializable]
public class TweeningPopupObject
{
    public float delay = 0.25f;
    public float duration = 0.26f;
    public GameObject? obj;
}
