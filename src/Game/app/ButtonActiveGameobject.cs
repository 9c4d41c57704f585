/*
 * Shows one of two optional objects by the button's state: Start switches off the built-in
 * transition, and DoStateTransition turns one object on and the other off.
 */
namespace Game.App;

/// <summary>A button that shows one object while usable and another while disabled, instead of tinting.</summary>
public class ButtonActiveGameobject : Button
{
    public GameObject? ObjNormalState;
    public GameObject? ObjDisabledState;

    protected override void Start()
    {
        base.Start();
        transition = Transition.None;
    }

    /// <summary>
    /// States other than Normal and Disabled match no case, so a press leaves both objects as they
    /// were.
    /// </summary>
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        switch (state)
        {
            case SelectionState.Normal:
                // Each object is checked separately, so a button may have just one.
                if (ObjNormalState.IsAlive()) ObjNormalState!.SetActive(true);
                if (ObjDisabledState.IsAlive()) ObjDisabledState!.SetActive(false);
                break;
            case SelectionState.Disabled:
                if (ObjNormalState.IsAlive()) ObjNormalState!.SetActive(false);
                if (ObjDisabledState.IsAlive()) ObjDisabledState!.SetActive(true);
                break;
        }
    }
}
