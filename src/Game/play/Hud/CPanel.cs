namespace Game.Play;

/// <summary>
/// An interface panel that shows and hides itself with a clip of its own (a legacy animation on the same
/// object holding clips named <see cref="show"/> and <see cref="hide"/>). The clips run on unscaled time,
/// so they finish while the game is paused; <see cref="uiAnimation"/> counts the clips running, and the page
/// switcher refuses page changes while it is above 0.
/// </summary>
public class CPanel : MonoBehaviour
{
    /// <summary>Number of panel clips running now.</summary>
    public static int uiAnimation;

    [ResetOnNewHost]
    private static void ResetCounter() => uiAnimation = 0;

    /// <summary>The clip being played; "" when none.</summary>
    public string currentClip = "";
    /// <summary>Name of the hide clip ("" = none).</summary>
    public string hide = "";
    /// <summary>Name of the show clip ("" = none).</summary>
    public string show = "";

    private float clipTime;

    private Engine.Animation.Animation? Clips => GetComponent<Engine.Animation.Animation>();

    /// <summary>
    /// Shows or hides the panel with its clip. Nothing happens when the panel is already in that state.
    /// Showing activates the object at once and plays the show clip over it; hiding plays the hide clip
    /// and deactivates the object when it ends (at once without a hide clip).
    /// </summary>
    public void SetActive(bool a)
    {
        if (gameObject.activeSelf == a) return;
        // A clip cut short by the opposite request no longer counts as running.
        if (currentClip != "") uiAnimation = Math.Max(0, uiAnimation - 1);
        currentClip = "";
        if (a)
        {
            gameObject.SetActive(true);
            if (!HasClip(show)) return;
            currentClip = show;
            WakeUpdate();
            clipTime = 0f;
            StepClip();
            StartClip(show);
            uiAnimation++;
        }
        else
        {
            if (!HasClip(hide))
            {
                gameObject.SetActive(false);
                return;
            }
            currentClip = hide;
            WakeUpdate();
            StartClip(hide);
            uiAnimation++;
        }
    }

    private bool HasClip(string name) => name != "" && Clips?.GetClip(name) != null;

    private void StartClip(string name)
    {
        clipTime = 0f;
        var anim = Clips!;
        anim.Play(name);
        // The panel steps the clip itself on unscaled time.
        var state = anim[name];
        if (state != null) state.speed = 0f;
    }

    /// <summary>The per-frame step: advances a running clip.</summary>
    protected override void Update() => StepClip();

    /// <summary>
    /// Advances the running clip by the unscaled frame time (capped at the engine's longest frame) and samples it;
    /// at its end a hide clip deactivates the panel and the clip stops counting as running.
    /// </summary>
    protected void StepClip()
    {
        if (currentClip == "") return;
        var anim = Clips;
        var state = anim?[currentClip];
        if (anim == null || state == null)
        {
            FinishClip();
            return;
        }
        clipTime += MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        state.time = MathF.Min(clipTime, state.length);
        anim.Sample();
        if (clipTime >= state.length) FinishClip();
    }

    private void FinishClip()
    {
        bool hiding = currentClip == hide;
        currentClip = "";
        uiAnimation = Math.Max(0, uiAnimation - 1);
        if (hiding) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (currentClip != "") uiAnimation = Math.Max(0, uiAnimation - 1);
        currentClip = "";
    }
}
