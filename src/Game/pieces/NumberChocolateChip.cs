using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A numbered chocolate chip: a coloured piece of a numbered sequence. When it is cleared the next number
/// of the sequence wakes up (its block turns into a chip) and the numbered-chocolate goal counts it.
/// </summary>
public class NumberChocolateChip : Chip
{
    public int colorID = 4;
    public int inOrder;
    public SpriteRenderer? spriteRenderer;
    /// <summary>Colour-major, nine per colour: index = number + colour x 9 - 1.</summary>
    public Sprite[] activeBlockSprites = Array.Empty<Sprite>();

    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.NumberChocolate;
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        chipType = ChipType.NumberChocolate;
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true)) sr.enabled = true;
    }

    /// <summary>Colour (0..5) and number (1..9); other values are a level-format error, never a picture outside the set.</summary>
    public void Initialize(int colorId, int order)
    {
        if ((uint)colorId >= ChipArt.ColorCount) throw ObstacleFx.FormatError(colorId.ToString(), $"numbered chocolate colour {colorId} is not a chip colour");
        if (order < 1 || order > 9) throw ObstacleFx.FormatError(order.ToString(), $"numbered chocolate order {order} is outside 1..9");
        id = colorID = colorId;
        inOrder = order;
        var index = order + colorId * 9 - 1;
        if (spriteRenderer != null && index < activeBlockSprites.Length) spriteRenderer.sprite = activeBlockSprites[index];
    }

    protected override IEnumerator DestroyChipFunction()
    {
        canMove = false;
        IsMatching = true;
        UtilManager.DisableAllSpriteRenderer(gameObject);
        ChipEffects.SpawnCrush(SpawnStringEffectType.SimpleChipCrushRed, colorID, transform.position);
        yield return new WaitForSeconds(0.1f);
        var gm = Session;
        gm?.ActiveNumberChocolate(inOrder + 1);
        gm?.DecreaseCollect(CollectBlockType.NumberChocolate, true);
        canMove = true;
        ParentRemove();
        IsMatching = false;
        ReturnToPool();
    }
}
