namespace Game.Core;

public static partial class SoundSFX
{
    /// <summary>
    /// Plays the index's clip as an effect after <paramref name="delay"/> seconds, once or looping, at the sound
    /// manager's default volume and pitch; <paramref name="endCallBack"/> runs when the clip ends. An index without a
    /// clip plays nothing and gives null.
    /// </summary>
    public static SoundHandle? Play(SFXIndex index, bool loop = false, float delay = 0f, Action? endCallBack = null)
    {
        if (!dicString.TryGetValue((int)index, out var clipName)) return null;
        return SoundManager.Instance.Play(clipName, loop, delay, SoundManager.Default, SoundManager.Default, endCallBack);
    }

    /// <summary>Plays a clip named directly, as <see cref="Play(SFXIndex, bool, float, Action?)"/> does.</summary>
    public static SoundHandle? Play(string clipName, bool loop = false, float delay = 0f, Action? endCallBack = null) =>
        SoundManager.Instance.Play(clipName, loop, delay, SoundManager.Default, SoundManager.Default, endCallBack);

    /// <summary>As <see cref="Play(SFXIndex, bool, float, Action?)"/>, at the given pitch.</summary>
    public static SoundHandle? PlayPitch(SFXIndex index, bool loop, float delay, float pitch, Action? endCallBack = null)
    {
        if (!dicString.TryGetValue((int)index, out var clipName)) return null;
        return SoundManager.Instance.Play(clipName, loop, delay, SoundManager.Default, pitch, endCallBack);
    }

    /// <summary>
    /// Plays the index's clip through the capped play under <paramref name="cappedId"/> (the clip's group name when
    /// empty). Nothing starts when effects are off or paused, the clip is unknown, or the cap is full.
    /// </summary>
    public static SoundHandle? PlayCap(SFXIndex index, string? cappedId = "")
    {
        if (!dicString.TryGetValue((int)index, out var clipName)) return null;
        var manager = SoundManager.Instance;
        if (string.IsNullOrEmpty(cappedId)) cappedId = manager.GetGroupName(clipName);
        return manager.PlayCapped(clipName, cappedId, SoundManager.Default, SoundManager.Default);
    }

    /// <summary>
    /// Waits <paramref name="delay"/> seconds of game time on <paramref name="behaviour"/>, then plays as
    /// <see cref="PlayCap"/>. Returns at once; the sound is lost when the component stops its routines or goes first.
    /// </summary>
    public static void PlayCapDelay(MonoBehaviour behaviour, float delay, SFXIndex index, string? cappedId = "")
    {
        if (!behaviour.IsAlive()) return;
        behaviour.StartCoroutine(PlayCapLater(delay, index, cappedId));
    }

    private static IEnumerator PlayCapLater(float delay, SFXIndex index, string? cappedId)
    {
        yield return new WaitForSeconds(delay);
        PlayCap(index, cappedId);
    }

    /// <summary>Kept for the templates that ask for it; every clip is synthesised, so nothing can be missing.</summary>
    public static void CheckMissingAudioFile() { }
}

/// <summary>Asks the sound table to check its clips when it starts.</summary>
public sealed class CheckMissingAudio : MonoBehaviour
{
    protected override void Start() => SoundSFX.CheckMissingAudioFile();
}

/// <summary>
/// Ticks while the scroll view on its object moves: each drag start restarts a routine that plays
/// <see cref="SFXIndex.Scroll"/> at a spacing of <see cref="speed"/> / |vertical velocity| seconds, and polls again next
/// frame while the view rests.
/// </summary>
public sealed class PlayScrollSound : MonoBehaviour, IBeginDragHandler
{
    public Coroutine? curCoroutine;
    /// <summary>The scroll view on the same object, looked up when the component starts.</summary>
    public ScrollRect? scrollRect;
    /// <summary>Tick spacing factor: at 100, a scroll of 1000 units per second ticks every 0.1 s.</summary>
    public int speed = 100;

    protected override void Start()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect == null) Debug.LogWarning($"scroll sound '{name}' has no scroll view");
    }

    /// <summary>A drag on the scroll view began: the tick routine starts again.</summary>
    public void OnBeginDrag(PointerEventData eventData) => OnBeginDrag();

    /// <summary>Restarts the tick routine.</summary>
    public void OnBeginDrag()
    {
        if (curCoroutine != null) StopCoroutine(curCoroutine);
        curCoroutine = StartCoroutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            float velocity = scrollRect.IsAlive() ? scrollRect!.velocity.y : 0f;
            int whole = (int)velocity;
            if (whole > -1 && whole < 1 || !float.IsFinite(velocity))
            {
                yield return null;
                continue;
            }
            SoundSFX.Play(SFXIndex.Scroll);
            yield return new WaitForSeconds(speed / MathF.Abs(velocity));
        }
    }
}
