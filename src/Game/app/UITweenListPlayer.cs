/*
 * Passes an open or close call on to each configured tween list in array order, skipping null
 * entries.
 */
namespace Game.App;

/// <summary>Plays several tween lists together.</summary>
public class UITweenListPlayer : MonoBehaviour
{
    public UITweenList[] arrUITweenList = Array.Empty<UITweenList>();

    public void PlayTweenListOpen() { foreach (var l in arrUITweenList) l?.PlayTweenListOpen(); }
    public void PlayTweenListClose() { foreach (var l in arrUITweenList) l?.PlayTweenListClose(); }
}
