/*
 * Drives a small two-canvas scene frame by frame and checks both what the pointer hits and whether
 * that answer was reused. UISystem.RaycastsKept is the measure of reuse: a frame that keeps the
 * last raycast raises it by one, and a frame that raycasts afresh leaves it as it was. Tests
 * therefore read the counter, make a change, run frames and compare, while LastHit tells whether
 * the answer is right. In several tests a Probe component repeats the raycast in each Update and
 * collects differences, so a wrong hit is noticed even in frames the test itself doesn't inspect.
 * Case tables run in order on one scene, and each case starts from the state the previous ones
 * left.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The pointer's raycast is kept from frame to frame while the pointer and the interface stand still: after every
/// kind of change it must hit what a fresh raycast hits, and frames without a change must take the kept one.
/// </summary>
public class PointerRaycastTests
{
    /// <summary>
    /// Lies 10 inside the corner of the front panel, which spans 250 to 350 both ways, and well
    /// inside the back one, which spans 200 to 400. Small changes to the front panel are thus
    /// enough to drop the hit to the back. Probe uses this same point, so the mouse has to stay
    /// here in tests that have a Probe.
    /// </summary>
    private static readonly Vector2 Pointer = Ui.P(340, 340);

    // Two canvases under plain objects, as a scene's root and the popup managers hold theirs: on the lower one a
    // back panel (200 x 200) with a front one (100 x 100) over it, both around the pointer; on the upper one a
    // cover (100 x 100) away from it.
    private sealed class Scene
    {
        /// <summary>
        /// Plain objects without a rectangle, so that moves, groups and activation above a canvas
        /// are covered too. The outer one starts empty and unconnected; popups is put under it
        /// later to add one more level.
        /// </summary>
        public readonly GameObject root = new("SceneRoot"), popups = new("Popups"), outer = new("Outer");
        public readonly Canvas canvas, top;
        public readonly Image back, front, cover;
        /// <summary>
        /// Has no graphic and lies far from the pointer: a parent that carries the front panel away
        /// when it is moved here with its local values kept.
        /// </summary>
        public readonly RectTransform side;

        public Scene()
        {
            canvas = Ui.Canvas();
            canvas.transform.SetParent(root.transform, false);
            // The order of 2 puts this canvas above the first, so the cover wins over both panels
            // whenever it reaches the pointer.
            top = Ui.Canvas(order: 2);
            top.transform.SetParent(popups.transform, false);
            // Creation order matters here: the later sibling is hit first, so front has to be made
            // after back.
            back = Ui.Image(canvas.transform, "back", 300, 300, 200, 200);
            front = Ui.Image(canvas.transform, "front", 300, 300, 100, 100);
            side = Ui.Rect(canvas.transform, "side", 600, 900, 50, 50);
            cover = Ui.Image(top.transform, "cover", 600, 1000, 100, 100);
        }
    }

    [Fact]
    public void KeptRaycastHitsWhatAFreshOneHitsAfterEveryKindOfChange()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        // Assigned by the case that adds a target and read by the following one. The expected
        // values are functions called after the change, as this object doesn't exist yet when the
        // table is built.
        GameObject? added = null;
        h.Backend.MoveMouse(Pointer);
        h.Frames(1);
        Assert.Same(s.front.gameObject, ui.LastHit.gameObject);

        // Order matters, as most changes are undone by a later case. The graphic of back is
        // destroyed for good, which is why a front panel whose group doesn't block then leaves
        // nothing to hit. Turning front by 45 degrees is enough to miss: the pointer is (40, 40)
        // from its centre, about 56.6 along the diagonal, while the turned side lies at 50. Moving
        // popups by (-270, -670) brings the cover from (600, 1000) to (330, 330), where it spans
        // 280 to 380 and takes the pointer.
        var cases = new (string change, Action apply, Func<GameObject?> expected)[]
        {
            ("moved away", () => ((RectTransform)s.front.transform).anchoredPosition = Ui.P(500, 500), () => s.back.gameObject),
            ("moved back", () => ((RectTransform)s.front.transform).anchoredPosition = Ui.P(300, 300), () => s.front.gameObject),
            ("turned", () => s.front.transform.localEulerAngles = new Vector3(0, 0, 45), () => s.back.gameObject),
            ("turned back", () => s.front.transform.localEulerAngles = Vector3.zero, () => s.front.gameObject),
            ("shrunk", () => ((RectTransform)s.front.transform).sizeDelta = Ui.P(40, 40), () => s.back.gameObject),
            ("grown", () => ((RectTransform)s.front.transform).sizeDelta = Ui.P(100, 100), () => s.front.gameObject),
            ("deactivated", () => s.front.gameObject.SetActive(false), () => s.back.gameObject),
            ("activated", () => s.front.gameObject.SetActive(true), () => s.front.gameObject),
            ("parent deactivated", () => s.canvas.gameObject.SetActive(false), () => null),
            ("parent activated", () => s.canvas.gameObject.SetActive(true), () => s.front.gameObject),
            ("reparented away", () => s.front.transform.SetParent(s.side, false), () => s.back.gameObject),
            ("reparented back", () => s.front.transform.SetParent(s.canvas.transform, false), () => s.front.gameObject),
            ("sent behind", () => s.front.transform.SetAsFirstSibling(), () => s.back.gameObject),
            ("brought forward", () => s.front.transform.SetAsLastSibling(), () => s.front.gameObject),
            ("raycast flag off", () => s.front.raycastTarget = false, () => s.back.gameObject),
            ("raycast flag on", () => s.front.raycastTarget = true, () => s.front.gameObject),
            ("graphic disabled", () => s.front.enabled = false, () => s.back.gameObject),
            ("graphic enabled", () => s.front.enabled = true, () => s.front.gameObject),
            ("target added", () => added = Ui.Image(s.canvas.transform, "added", 340, 340, 20, 20).gameObject, () => added),
            ("target destroyed", () => EngineObject.Destroy(added!), () => s.front.gameObject),
            ("graphic removed", () => EngineObject.Destroy(s.back), () => s.front.gameObject),
            ("group not blocking", () => s.front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, () => null),
            ("group blocking", () => s.front.GetComponent<CanvasGroup>()!.blocksRaycasts = true, () => s.front.gameObject),
            ("cover's canvas moved over the pointer", () => s.popups.transform.localPosition = new Vector3(-270, -670, 0), () => s.cover.gameObject),
            ("cover's canvas sorted below", () => s.top.sortingOrder = -1, () => s.front.gameObject),
            ("cover's canvas sorted above", () => s.top.sortingOrder = 3, () => s.cover.gameObject),
            ("group above the cover's canvas", () => s.popups.AddComponent<CanvasGroup>().blocksRaycasts = false, () => s.front.gameObject),
            ("that group blocking", () => s.popups.GetComponent<CanvasGroup>()!.blocksRaycasts = true, () => s.cover.gameObject),
            ("that group not blocking again", () => s.popups.GetComponent<CanvasGroup>()!.blocksRaycasts = false, () => s.front.gameObject),
            ("that group disabled", () => s.popups.GetComponent<CanvasGroup>()!.enabled = false, () => s.cover.gameObject),
            ("that group enabled", () => s.popups.GetComponent<CanvasGroup>()!.enabled = true, () => s.front.gameObject),
            ("that group removed", () => EngineObject.Destroy(s.popups.GetComponent<CanvasGroup>()!), () => s.cover.gameObject),
            ("cover's canvas disabled", () => s.top.enabled = false, () => s.front.gameObject),
            ("cover's canvas enabled", () => s.top.enabled = true, () => s.cover.gameObject),
            ("cover's root deactivated", () => s.popups.SetActive(false), () => s.front.gameObject),
            ("cover's root activated", () => s.popups.SetActive(true), () => s.cover.gameObject),
            ("cover's canvas reparented", () => s.top.transform.SetParent(s.root.transform, false), () => s.front.gameObject),
            ("cover's canvas put back", () => s.top.transform.SetParent(s.popups.transform, false), () => s.cover.gameObject),
            ("cover's root put under a plain object", () => s.popups.transform.SetParent(s.outer.transform, false), () => s.cover.gameObject),
            ("that object moved away", () => s.outer.transform.localPosition = new Vector3(500, 500, 0), () => s.front.gameObject),
            ("that object moved back", () => s.outer.transform.localPosition = Vector3.zero, () => s.cover.gameObject),
            ("that object set where it stands", () => s.outer.transform.localPosition = Vector3.zero, () => s.cover.gameObject),
            ("that object scaled", () => s.outer.transform.localScale = new Vector3(0.1f, 0.1f, 1), () => s.front.gameObject),
            ("that object scaled back", () => s.outer.transform.localScale = Vector3.one, () => s.cover.gameObject),
            ("that object turned", () => s.outer.transform.localEulerAngles = new Vector3(0, 0, 180), () => s.front.gameObject),
            ("that object turned back", () => s.outer.transform.localEulerAngles = Vector3.zero, () => s.cover.gameObject),
            ("that object moved again", () => s.outer.transform.localPosition = new Vector3(500, 500, 0), () => s.front.gameObject),
            ("cover's root taken out of it", () => s.popups.transform.SetParent(null, false), () => s.cover.gameObject),
            ("that object moved back again", () => s.outer.transform.localPosition = Vector3.zero, () => s.cover.gameObject),
        };
        // Sits on an object of its own outside both canvases, so switching those off doesn't stop
        // its Update. It is made after the first frames have run, which keeps its frame count tied
        // to the cases alone.
        var probe = new GameObject("probe").AddComponent<Probe>();
        foreach (var (change, apply, expected) in cases)
        {
            probe.change = change;
            apply();
            // The hit is checked after the second frame, but the probe compares in the first one
            // too, so an answer that is one frame late still fails the test.
            h.Frames(2);
            Assert.True(ReferenceEquals(expected(), ui.LastHit.gameObject), $"{change}: hit {ui.LastHit.gameObject?.name}, not {expected()?.name}");
            // Read only after the change has settled. The next two frames change nothing, so both
            // must be kept; a smaller rise means that something still reports a change while all
            // stands still.
            var kept = ui.RaycastsKept;
            h.Frames(2);
            Assert.True(ui.RaycastsKept == kept + 2, $"{change}: frames without a change raycast afresh");
        }
        Assert.Empty(probe.failures);
        // Each case runs 2 + 2 frames. Without this count, a probe whose Update never ran would
        // leave an empty failure list and look like success.
        Assert.Equal(cases.Length * 4, probe.frames);
    }

    /// <summary>
    /// The expected flag separates two kinds of change. A subtree in which no graphic has its
    /// raycast flag on may move, grow or switch without a new raycast, even across the pointer. A
    /// subtree holding a target forces one, even if that target is inactive or disabled at the time
    /// and the hit stays the same.
    /// </summary>
    [Fact]
    public void AChangeInsideASubtreeWithoutTargetsKeepsTheRaycastAndAnyOtherRaycastsAfresh()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        // Over the front panel in sibling order: a picture that takes no raycasts (a score bar's fill, a label) on a
        // gauge, and two holders away from the pointer with a target that is switched off or disabled.
        var gauge = Ui.Rect(s.canvas.transform, "gauge", 600, 300, 200, 40);
        // Covers the whole gauge and clears its raycast flag, which leaves the gauge's subtree
        // without a target until a late case sets the flag again.
        var fill = Ui.Image(gauge, "fill", 100, 20, 200, 40);
        fill.raycastTarget = false;
        var slider = gauge.gameObject.AddComponent<Slider>();
        // Lets a change of the slider's value resize the fill, so a change made by a component is
        // tested next to those made directly.
        slider.fillRect = fill.rectTransform;
        var holder = Ui.Rect(s.canvas.transform, "holder", 600, 600, 100, 100);
        var inner = Ui.Image(holder, "inner", 50, 50, 100, 100);
        // Switched off through its object, whereas the image on the plate is disabled as a
        // component; both must still count as targets that could come back.
        inner.gameObject.SetActive(false);
        var plate = Ui.Rect(s.canvas.transform, "plate", 600, 800, 100, 100);
        var plateImage = Ui.Image(plate, "plateImage", 50, 50, 100, 100);
        plateImage.enabled = false;
        h.Backend.MoveMouse(Pointer);
        // One frame makes a raycast and the next has one to keep. The first case expects a kept
        // raycast, so it needs this earlier result.
        h.Frames(2);
        Assert.Same(s.front.gameObject, ui.LastHit.gameObject);

        // The state carries over from case to case. The gauge stays over the pointer from the
        // first case on, and its group stops blocking midway. That is why the fill isn't hit as
        // soon as it takes raycasts, but only once the group blocks again. The plate has to be
        // switched off before that, or it would cover the fill as a later sibling.
        var cases = new (string change, Action apply, bool kept, Func<GameObject?> expected)[]
        {
            ("gauge moved over the pointer", () => gauge.anchoredPosition = Ui.P(340, 340), true, () => s.front.gameObject),
            ("gauge's value set", () => slider.value = 0.5f, true, () => s.front.gameObject),
            ("fill grown", () => fill.rectTransform.sizeDelta = Ui.P(400, 400), true, () => s.front.gameObject),
            ("fill turned and scaled", () => { fill.transform.localEulerAngles = new Vector3(0, 0, 30); fill.transform.localScale = new Vector3(2, 2, 1); }, true, () => s.front.gameObject),
            ("gauge sent behind and forward", () => { gauge.SetAsFirstSibling(); gauge.SetAsLastSibling(); }, true, () => s.front.gameObject),
            ("fill switched off", () => fill.gameObject.SetActive(false), true, () => s.front.gameObject),
            ("fill switched on", () => fill.gameObject.SetActive(true), true, () => s.front.gameObject),
            ("fill disabled and enabled", () => { fill.enabled = false; fill.enabled = true; }, true, () => s.front.gameObject),
            ("group on the gauge", () => gauge.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, true, () => s.front.gameObject),
            ("mask on the gauge", () => gauge.gameObject.AddComponent<RectMask2D>().padding = new Vector4Border(1, 1, 1, 1), true, () => s.front.gameObject),
            ("holder with a switched-off target moved over the pointer", () => holder.anchoredPosition = Ui.P(340, 340), false, () => s.front.gameObject),
            ("its target switched on", () => inner.gameObject.SetActive(true), false, () => inner.gameObject),
            ("holder moved away", () => holder.anchoredPosition = Ui.P(600, 600), false, () => s.front.gameObject),
            ("plate with a disabled target moved over the pointer", () => plate.anchoredPosition = Ui.P(340, 340), false, () => s.front.gameObject),
            ("its target enabled", () => plateImage.enabled = true, false, () => plateImage.gameObject),
            ("plate switched off", () => plate.gameObject.SetActive(false), false, () => s.front.gameObject),
            ("fill takes raycasts", () => fill.raycastTarget = true, false, () => s.front.gameObject),
            ("group on the gauge blocking", () => gauge.GetComponent<CanvasGroup>()!.blocksRaycasts = true, false, () => fill.gameObject),
            ("fill moved away while the gauge is off", () => { gauge.gameObject.SetActive(false); fill.rectTransform.anchoredPosition = Ui.P(2000, 2000); }, false, () => s.front.gameObject),
            // The gauge was found clear of the pointer while off, and is clear of it when on again.
            ("gauge on again", () => gauge.gameObject.SetActive(true), true, () => s.front.gameObject),
        };
        var probe = new GameObject("probe").AddComponent<Probe>();
        foreach (var (change, apply, kept, expected) in cases)
        {
            probe.change = change;
            var before = ui.RaycastsKept;
            apply();
            h.Frames(1);
            Assert.True(ReferenceEquals(expected(), ui.LastHit.gameObject), $"{change}: hit {ui.LastHit.gameObject?.name}, not {expected()?.name}");
            // Compares two booleans, so it fails both when a needed raycast was skipped and when a
            // needless one was made; the message names which of the two happened.
            Assert.True(kept == (ui.RaycastsKept == before + 1), $"{change}: {(kept ? "raycast afresh" : "kept the last raycast")}");
            h.Frames(1);
            // Nothing changes in this second frame, so it must be kept in either case. The total
            // rise is 2 if the changed frame was kept as well and 1 if it raycast afresh.
            Assert.True(ui.RaycastsKept == before + (kept ? 2 : 1), $"{change}: the frame after raycast afresh");
        }
        Assert.Empty(probe.failures);
    }

    /// <summary>
    /// A target may change without a new raycast as long as its subtree was clear of the pointer at
    /// the last look and still is. Getting onto the pointer, staying on it and leaving it each need
    /// a fresh one.
    /// </summary>
    [Fact]
    public void APulsingTargetAwayFromThePointerKeepsTheRaycastUntilItTakesThePointer()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        // A button over the front panel in sibling order, beside the pointer (400..440 across), pulsing in scale as
        // the booster button does, with a label on it.
        var button = Ui.Image(s.canvas.transform, "button", 420, 340, 40, 40);
        // Makes the pulse move a child along with the button. At scale 5 the label spans 345 to
        // 495 across and still misses the pointer at 340, so the button itself is the expected
        // hit.
        Ui.Image(button.transform, "label", 20, 20, 30, 10);
        h.Backend.MoveMouse(Pointer);
        h.Frames(2);
        var probe = new GameObject("probe").AddComponent<Probe>();
        // The button's centre is 80 to the right of the pointer and its half width is 20 times the
        // scale, so it reaches the pointer from scale 4 on. At 1.3 it starts at 394 and is clear;
        // at 5 it starts at 320 and at 4.9 at 322, both over the pointer. The first pulse raycasts
        // although it is clear, and the later clear ones are kept.
        var cases = new (string change, float scale, bool kept, Func<GameObject?> expected)[]
        {
            ("first pulse", 1.1f, false, () => s.front.gameObject),
            ("second pulse", 1.2f, true, () => s.front.gameObject),
            ("third pulse", 1.3f, true, () => s.front.gameObject),
            ("back to its size", 1f, true, () => s.front.gameObject),
            ("grown over the pointer", 5f, false, () => button.gameObject),
            ("still over it", 4.9f, false, () => button.gameObject),
            ("shrunk away from it", 1.2f, false, () => s.front.gameObject),
            ("pulsing away from it again", 1.1f, true, () => s.front.gameObject),
        };
        foreach (var (change, scale, kept, expected) in cases)
        {
            probe.change = change;
            var before = ui.RaycastsKept;
            button.transform.localScale = new Vector3(scale, scale, 1);
            h.Frames(1);
            Assert.True(ReferenceEquals(expected(), ui.LastHit.gameObject), $"{change}: hit {ui.LastHit.gameObject?.name}, not {expected()?.name}");
            Assert.True(kept == (ui.RaycastsKept == before + 1), $"{change}: {(kept ? "raycast afresh" : "kept the last raycast")}");
        }
        // A frame that also changes another subtree with targets raycasts afresh.
        var before2 = ui.RaycastsKept;
        button.transform.localScale = Vector3.one;
        s.side.localScale = new Vector3(2, 2, 1);
        Ui.Image(s.side, "sideTarget", 25, 25, 10, 10);
        h.Frames(1);
        Assert.Equal(before2, ui.RaycastsKept);
        Assert.Empty(probe.failures);
    }

    [Fact]
    public void AChangeMadeOnAnotherThreadRaycastsAfresh()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        h.Backend.MoveMouse(Pointer);
        // Leaves a raycast that could be kept. Without one, the unchanged counter below would
        // prove nothing.
        h.Frames(2);
        Assert.Same(s.front.gameObject, ui.LastHit.gameObject);
        // A move of the front panel (a target) told on another thread, where this host's log is not.
        var kept = ui.RaycastsKept;
        var other = new Thread(() => ((RectTransform)s.front.transform).anchoredPosition = Ui.P(500, 500));
        other.Start();
        // Waiting here makes sure that the move is complete before the frame starts, so the test
        // is about which thread made the change and not about timing.
        other.Join();
        h.Frames(1);
        // An unchanged counter means a fresh raycast. The front panel now spans 450 to 550, so a
        // kept answer would still name it while the back one is under the pointer.
        Assert.Equal(kept, ui.RaycastsKept);
        Assert.Same(s.back.gameObject, ui.LastHit.gameObject);
    }

    // A popup sliding in over many frames (far more than the trees' log holds changes), alternating with a second
    // moving part, keeps the raycast in every frame: each frame's changes are read from a log emptied by the last look.
    [Fact]
    public void ASlideLongerThanTheLogKeepsTheRaycastInEveryFrameAndAChangedTargetIsStillSeen()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        var panel = Ui.Rect(s.canvas.transform, "panel", 600, 300, 200, 100);
        var face = Ui.Image(panel, "face", 100, 50, 200, 100);
        // With the flag off, neither the panel nor its face is a target, so the slide can pass
        // over the pointer without affecting the hit.
        face.raycastTarget = false;
        var band = Ui.Rect(s.canvas.transform, "band", 600, 500, 200, 20);
        h.Backend.MoveMouse(Pointer);
        h.Frames(2);
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.change = "slide";
        var kept = ui.RaycastsKept;
        // Up to three changes are made in each frame, about 360 in all. The panel's left edge is
        // at 500 - 2 * f, so from frame 80 on it lies over the pointer, and those frames must be
        // kept too.
        for (int f = 0; f < 120; f++)
        {
            panel.anchoredPosition = Ui.P(600 - 2 * f, 300);
            band.anchoredPosition = Ui.P(600, 500 + f);
            face.rectTransform.sizeDelta = Ui.P(200 + f, 100);
            h.Frames(1);
            // Checked in every frame and not just at the end, so the message gives the first frame
            // in which the raycast wasn't kept.
            Assert.True(ui.RaycastsKept == kept + f + 1, $"slide frame {f}: raycast afresh");
        }
        Assert.Same(s.front.gameObject, ui.LastHit.gameObject);
        // After the long slide, a target moved away in the same frame as the slide is seen at once.
        probe.change = "target moved";
        // The panel's jump alone would allow the raycast to be kept. Together with the move of the
        // front panel it must not be, so a harmless change can't hide a relevant one made in the
        // same frame.
        panel.anchoredPosition = Ui.P(300, 300);
        ((RectTransform)s.front.transform).anchoredPosition = Ui.P(500, 500);
        h.Frames(1);
        Assert.Same(s.back.gameObject, ui.LastHit.gameObject);
        Assert.Empty(probe.failures);
    }

    // Compares, in each frame's Update, the pointer's raycast of that frame with a fresh one made there.
    private sealed class Probe : MonoBehaviour
    {
        /// <summary>
        /// Set by the test before it makes a change, so that a recorded failure names the case it
        /// belongs to.
        /// </summary>
        public string change = "";
        /// <summary>
        /// Differences are collected here instead of asserted in Update, and the test checks that
        /// the list is empty at its end.
        /// </summary>
        public readonly List<string> failures = new();
        public int frames;

        protected override void Update()
        {
            var ui = UISystem.Get();
            // Made after the change and in the same frame as the pointer's own raycast, so both
            // see the same scene. It must not raise RaycastsKept, since the tests compare exact
            // values of that counter while a probe is running.
            var fresh = ui.Raycast(Pointer);
            frames++;
            // Compares by identity, which also works when nothing is hit. The graphic is compared
            // as well as the object, so a result that names the right object with an outdated
            // graphic fails too.
            if (!ReferenceEquals(fresh.gameObject, ui.LastHit.gameObject) || !ReferenceEquals(fresh.graphic, ui.LastHit.graphic))
                failures.Add($"{change}: hit {ui.LastHit.gameObject?.name}, a fresh raycast {fresh.gameObject?.name}");
        }
    }

    /// <summary>
    /// Here the scene stands still and only the input changes. No probe is used, because the mouse
    /// leaves the fixed point that a probe raycasts at.
    /// </summary>
    [Fact]
    public void APointerThatMovesOrPressesRaycastsAfresh()
    {
        using var h = new TestHost();
        var s = new Scene();
        var ui = UISystem.Get();
        h.Backend.MoveMouse(Pointer);
        h.Frames(3);
        var kept = ui.RaycastsKept;
        // At (220, 220) only the back panel is under the pointer, as the front one starts at 250.
        // A kept raycast would therefore show up as a wrong hit as well as in the counter.
        h.Backend.MoveMouse(Ui.P(220, 220));
        h.Frames(1);
        Assert.Equal(kept, ui.RaycastsKept);
        Assert.Same(s.back.gameObject, ui.LastHit.gameObject);
        // Pressed and released where the pointer already is, so the fresh raycasts that follow
        // can't be put down to movement.
        h.Backend.PressMouse(Ui.P(220, 220));
        h.Backend.ReleaseMouse(Ui.P(220, 220));
        h.Frames(2);
        // Neither of the two frames after the press and release may be kept. The third has no
        // input left to handle, and keeping resumes there with a rise of exactly one.
        Assert.Equal(kept, ui.RaycastsKept);
        h.Frames(1);
        Assert.Equal(kept + 1, ui.RaycastsKept);
    }
}
