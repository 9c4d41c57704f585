/*
 * Keeps an overlay object active while effects run, by counting their starts and ends.
 * ShowEffectRibbonFireworks raises the count and starts a coroutine that instantiates the
 * template, waits, destroys the copy and lowers the count. Register has to supply the template
 * beforehand, or the wait passes with nothing drawn.
 */
using Game.Core;

namespace Game.App;

/// <summary>The overlay layer that plays the ribbon-fireworks celebration over the interface.</summary>
public class UIOverlayEffectManager : MonoSingleton<UIOverlayEffectManager>
{
    public const string RibbonFireworksTemplate = "EffectRibbonFireworks";

    public Transform? posParent;
    public int showObjCount;
    public string PrefabEffectRibbonFireworks = RibbonFireworksTemplate;
    private GameObject? overlay;

    protected override void Awake()
    {
        base.Awake();
        if (posParent == null)
        {
            var canvas = PopupArt.ScreenCanvas("OverlayEffectCanvas", PopupManager.PopupCanvasOrder + 5, transform);
            overlay = canvas.gameObject;
            posParent = PopupArt.Fill(canvas.transform, "EffectRoot");
        }
        else overlay = posParent.gameObject;
    }

    protected override void Start() => Reset();

    public void Reset()
    {
        // Stopped before the count is zeroed: a surviving coroutine would still call EndEffect and
        // push it to -1, so the next effect would end at -1 and leave the overlay on.
        StopAllCoroutines();
        showObjCount = 0;
        if (overlay.IsAlive()) overlay!.SetActive(false);
    }

    public void StartEffect()
    {
        showObjCount++;
        if (overlay.IsAlive()) overlay!.SetActive(true);
    }

    /// <summary>
    /// Pairs with one StartEffect: with two overlapping effects the count goes 2, 1, 0, and only
    /// the last end hides the overlay.
    /// </summary>
    public void EndEffect()
    {
        showObjCount--;
        if (showObjCount == 0 && overlay.IsAlive()) overlay!.SetActive(false);
    }

    public void ShowEffectRibbonFireworks()
    {
        StartEffect();
        StartCoroutine(RibbonFireworks());
    }

    private IEnumerator RibbonFireworks()
    {
        GameObject? fx = Templates.Has(PrefabEffectRibbonFireworks) && posParent != null
            ? Templates.Instantiate(PrefabEffectRibbonFireworks, posParent) : null;
        if (fx != null) fx.transform.localPosition = Vector3.zero;
        // Real time, so a time scale of 0 cannot hold the overlay open.
        yield return new WaitForSecondsRealtime(3.2f);
        if (fx.IsAlive()) Destroy(fx);
        EndEffect();
    }

    /// <summary>Ribbons and sparkles that burst from the centre and drift down.</summary>
    public static void Register() => Templates.Register(RibbonFireworksTemplate, () =>
    {
        var root = new GameObject(RibbonFireworksTemplate, typeof(RectTransform));
        root.AddComponent<RibbonBurst>();
        return root;
    });
}
