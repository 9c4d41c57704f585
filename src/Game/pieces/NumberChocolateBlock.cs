using Game.Board;
using Game.Core;

namespace Game.Pieces;

/// <summary>
/// A numbered chocolate block that waits for its turn. Nothing hits it; when the level reaches its
/// number it turns into the numbered chocolate chip of its colour in the same cell.
/// </summary>
public class NumberChocolateBlock : BlockInterface
{
    public int colorID = 4;
    public int inOrder;
    public SpriteRenderer? spriteRenderer;
    /// <summary>Looks by number (index = number - 1).</summary>
    public Sprite[] deactiveBlockSprites = Array.Empty<Sprite>();

    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    protected override void Start()
    {
        base.Start();
        if (spriteRenderer != null && inOrder >= 1 && inOrder <= deactiveBlockSprites.Length)
            spriteRenderer.sprite = deactiveBlockSprites[inOrder - 1];
    }

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    /// <summary>Colour (0..5) and number (1..9); other values are a level-format error.</summary>
    public void Initialize(int id, int order)
    {
        Initialize();
        if ((uint)id >= ChipArt.ColorCount) throw ObstacleFx.FormatError(id.ToString(), $"numbered chocolate colour {id} is not a chip colour");
        if (order < 1 || order > 9) throw ObstacleFx.FormatError(order.ToString(), $"numbered chocolate order {order} is outside 1..9");
        colorID = id;
        inOrder = order;
        blockType = IBlockType.NumberChocolate_1 + id;
    }

    public override void BlockCrush(int fromCrushId, int subId) { }

    /// <summary>Turns into its chip when <paramref name="order"/> is its number.</summary>
    public void ActiveNumberChocolate(int order)
    {
        if (order != inOrder || destroying) return;
        var s = slot;
        if (s == null || !GamePools.IsEnablePoolGameBlocks) return;
        var name = SpawnStringBlock.Get(SpawnStringBlockType.NumberChocolate);
        if (Templates.Has(name))
        {
            var go = Chip.SpawnBlock(Session, name, transform.position, Quaternion.identity).gameObject;
            go.name = "NumberChocolate_" + s.x + "x" + s.y;
            var chip = go.GetComponent<Chip>();
            if (chip != null)
            {
                if (chip is NumberChocolateChip n) n.Initialize(colorID, inOrder);
                s.SetChip(chip);
                chip.transform.position = s.transform.position;
            }
        }
        RemoveFromBoard();
    }
}
