/*
 * Checks that the look a button shows keeps up with whether it may be used, whatever caused the
 * change. One tree holds a plain button and a self-locking one under a CanvasGroup, and a third
 * button outside it. A table of steps then changes groups, parents, activity and the lock, and
 * after each step one frame is run and the three shown states are compared. The steps build on one
 * another, so moving, adding or removing one alters what the later ones should expect.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class SelectableStateTests
{
    // A button whose own interactable test reads a flag of its own, changed without telling anyone.
    private sealed class LockedButton : Button
    {
        /// <summary>
        /// Setting this raises no event and touches no group, so a widget that refreshed only on
        /// group changes would miss it.
        /// </summary>
        public bool locked;
        public override bool IsInteractable() => !locked && base.IsInteractable();
    }

    /// <summary>
    /// These are the numbers ShownState reports for the two looks this test can meet.
    /// </summary>
    private const int Normal = 0, Disabled = 4;

    [Fact]
    public void Widgets_show_after_each_frame_the_state_the_groups_above_them_and_their_own_tests_give()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "panel", 360, 640, 600, 600);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var inner = Ui.Rect(panel, "inner", 300, 300, 400, 400);
        var plain = Ui.Button(inner, "plain", 100, 100);
        var lockedImage = Ui.Image(inner, "locked", 300, 100, 200, 80);
        var locked = lockedImage.gameObject.AddComponent<LockedButton>();
        var outside = Ui.Button(canvas.transform, "outside", 360, 100);
        t.Frames(1);
        // Filled in by a later step and shared by the lambdas, so that step has to run before
        // those that use it.
        CanvasGroup? innerGroup = null;
        // Each row gives the change and the state expected of the plain, locked and outside
        // buttons. Once the plain button has moved out to the canvas, for instance, shutting the
        // group no longer reaches it, while the outside one, moved in, is disabled.
        var steps = new (string what, Action change, int plain, int locked, int outside)[]
        {
            ("at first", () => { }, Normal, Normal, Normal),
            ("the group shuts", () => group.interactable = false, Disabled, Disabled, Normal),
            ("the group switched off", () => group.enabled = false, Normal, Normal, Normal),
            ("the group switched on", () => group.enabled = true, Disabled, Disabled, Normal),
            ("a group below that ignores the ones above", () => { innerGroup = inner.gameObject.AddComponent<CanvasGroup>(); innerGroup.ignoreParentGroups = true; }, Normal, Normal, Normal),
            ("it stops ignoring them", () => innerGroup!.ignoreParentGroups = false, Disabled, Disabled, Normal),
            ("the plain button moved out", () => plain.transform.SetParent(canvas.transform, false), Normal, Disabled, Normal),
            ("the outside one moved in", () => outside.transform.SetParent(inner, false), Normal, Disabled, Disabled),
            ("the group opens", () => group.interactable = true, Normal, Normal, Normal),
            ("the locked one locks itself", () => locked.locked = true, Normal, Disabled, Normal),
            ("and unlocks", () => locked.locked = false, Normal, Normal, Normal),
            ("the inner group goes", () => EngineObject.DestroyImmediate(innerGroup!), Normal, Normal, Normal),
            ("the group shuts again", () => group.interactable = false, Normal, Disabled, Disabled),
            ("the panel switched off and on", () => { panel.gameObject.SetActive(false); panel.gameObject.SetActive(true); }, Normal, Disabled, Disabled),
        };
        foreach (var (what, change, p, l, o) in steps)
        {
            change();
            // The shown state is brought up to date by a frame, not by the change itself.
            t.Frames(1);
            Assert.True((p, l, o) == (plain.ShownState, locked.ShownState, outside.ShownState),
                $"{what}: shown {(plain.ShownState, locked.ShownState, outside.ShownState)}, expected {(p, l, o)}");
        }
    }
}
