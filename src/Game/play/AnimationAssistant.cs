namespace Game.Play;

/// <summary>Board animations of the level: here the teleport of a chip from one cell to another.</summary>
public static class AnimationAssistant
{
    public const float TeleportShrinkTime = 0.12f;

    /// <summary>The chip shrinks, is set into the target cell and grows back there.</summary>
    public static void TeleportChip(Chip chip, Slot target)
    {
        var stamp = chip.spawnStamp;
        chip.canMove = false;
        chip.transform.DOScale(0.1f, TeleportShrinkTime).OnComplete(() =>
        {
            if (!chip.IsSameSpawn(stamp) || !target.IsAlive()) return;
            target.SetChip(chip);
            chip.transform.localPosition = Vector3.zero;
            chip.canMove = true;
            chip.transform.DOScale(Chip.baseScale, TeleportShrinkTime);
        });
    }
}
