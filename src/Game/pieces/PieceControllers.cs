namespace Game.Pieces;

/// <summary>
/// The chips' animator controllers: the plain chip's (bounce, tap, hint) and the turning one of the rainbow bomb and the
/// candy. Each is built on its first use and shared by every chip that plays it; nothing changes a controller once
/// built, so one host keeps them over all its levels (a level bot's game over all its runs) and a new host builds its own.
/// </summary>
public static class PieceControllers
{
    private static AnimatorController? chip, idleTurn;

    /// <summary>Bounce on landing, a squeeze on tap, a pulse while hinted.</summary>
    internal static AnimatorController Chip()
    {
        if (chip != null) return chip;
        var ctl = new AnimatorController("Chip");
        AddChipLayer(ctl);
        return chip = ctl;
    }

    /// <summary>A chip that turns slowly while it rests and spins between its "SetIdle" and "StopIdle" triggers.</summary>
    internal static AnimatorController IdleTurn()
    {
        if (idleTurn != null) return idleTurn;
        var ctl = new AnimatorController("IdleTurn");
        AddChipLayer(ctl);
        ctl.AddTrigger(AnimationController.IdleAnimationName).AddTrigger(AnimationController.IdleStopAnimationName);
        // The turning runs on a layer of its own, beside the chip's bounce, tap and hint.
        var turn = ctl.AddLayer("Turn");
        var slow = turn.AddState("Turn", new AnimationClip("Turn", WrapMode.Loop).RotationZ("Body", KeyInterpolation.Linear, (0f, 0f), (6f, -360f)));
        var spin = turn.AddState("Spin", new AnimationClip("Spin", WrapMode.Loop).RotationZ("Body", KeyInterpolation.Linear, (0f, 0f), (1f, -360f)));
        turn.AddAnyStateTransition(spin).When(AnimationController.IdleAnimationName);
        turn.AddAnyStateTransition(slow).When(AnimationController.IdleStopAnimationName);
        return idleTurn = ctl;
    }

    /// <summary>The chip's own layer (bounce, tap, hint pulse) with its parameters.</summary>
    private static void AddChipLayer(AnimatorController ctl)
    {
        ctl.AddTrigger("setBounce").AddTrigger("setClick").AddBool("isHint");
        var layer = ctl.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var bounce = layer.AddState("Bounce", new AnimationClip("Bounce").LocalScale("Body", KeyInterpolation.Smooth,
            (0f, Vector3.one), (0.08f, new Vector3(1.12f, 0.86f, 1)), (0.18f, new Vector3(0.95f, 1.06f, 1)), (0.3f, Vector3.one)));
        var click = layer.AddState("Click", new AnimationClip("Click").UniformScale("Body", KeyInterpolation.Smooth, (0f, 1f), (0.12f, 0.85f), (0.3f, 1f)));
        var hint = layer.AddState("Hint", new AnimationClip("Hint", WrapMode.Loop).UniformScale("Body", KeyInterpolation.Smooth, (0f, 1f), (0.4f, 1.12f), (0.8f, 1f)));
        layer.AddAnyStateTransition(bounce).When("setBounce");
        layer.AddAnyStateTransition(click).When("setClick");
        idle.AddTransition(hint).WhenBool("isHint", true);
        hint.AddTransition(idle).WhenBool("isHint", false);
        bounce.AddTransition(idle).AtExitTime();
        click.AddTransition(idle).AtExitTime();
    }

    [ResetOnNewHost]
    private static void ResetStatics() { chip = null; idleTurn = null; }
}
