/*
 * Holds an opening and a closing list of tweens, parked disabled at their start on Awake; playing
 * a list rewinds and enables its tweens, and each then waits out its own delay.
 */
namespace Game.App;

/// <summary>Plays a configured list of interface tweens when a screen or popup opens or closes.</summary>
public class UITweenList : MonoBehaviour
{
    public List<TweenBase> m_listTweenClose = new();
    public List<TweenBase> m_listTweenOpen = new();
    public List<TweenBase> listTweenOpen => m_listTweenOpen;

    protected override void Awake()
    {
        // Comparing b to a puts the longest delay first: 0.1, 0.5, 0.2 becomes 0.5, 0.2, 0.1.
        m_listTweenClose.Sort((a, b) => b.delay.CompareTo(a.delay));
        m_listTweenOpen.Sort((a, b) => b.delay.CompareTo(a.delay));
        foreach (var t in m_listTweenClose.Concat(m_listTweenOpen))
        {
            if (t == null) continue;
            t.enabled = false;
            t.ResetToBeginning();
        }
    }

    public void PlayTweenListOpen() => Play(m_listTweenOpen);
    public void PlayTweenListClose() => Play(m_listTweenClose);

    private static void Play(List<TweenBase> list)
    {
        foreach (var t in list)
        {
            if (t == null) continue;
            t.ResetToBeginning();
            t.enabled = true;
        }
    }
}
