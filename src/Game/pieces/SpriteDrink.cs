using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A carbonated drink of one colour with one to three hit points. Only a crush of its own colour (or a
/// combination whose second colour is its own) takes a point; at 0 it goes and counts for its goal.
/// A crush of another colour still uses up the drink's one hit of that event.
/// </summary>
public class SpriteDrink : BlockInterface, IForceCrushable
{
    public int DrinkID = 1;
    public int Level = 3;
    public SpriteRenderer? spriteRenderer;
    /// <summary>Looks by hit points left (index = points - 1).</summary>
    public Sprite[] levelSprites = Array.Empty<Sprite>();

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    protected override void Start()
    {
        base.Start();
        ShowLevel();
    }

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    /// <summary>Sets the colour (0..5) and the level (0..2, hit points minus one).</summary>
    public void Initialize(int id, int level)
    {
        Initialize();
        if ((uint)id >= ChipArt.ColorCount) throw ObstacleFx.FormatError(id.ToString(), $"drink colour {id} is not a chip colour");
        if ((uint)level > 2) throw ObstacleFx.FormatError(level.ToString(), $"drink level {level} is outside 0..2");
        DrinkID = id;
        Level = level + 1;
        blockType = KindOf(id, Level);
        ShowLevel();
    }

    /// <summary>The obstacle kind of a drink of a colour with some hit points left.</summary>
    public static IBlockType KindOf(int id, int hitPoints) => IBlockType.SpriteDrink_1_HP1 + 3 * id + hitPoints - 1;

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying || !StampHit()) return;
        if (DrinkID != fromCrushId && DrinkID != subId) return;
        Hit();
    }

    /// <summary>One hit whatever the colour (the double rainbow's wipe); still once per event.</summary>
    public void CrushByForce()
    {
        if (destroying || !StampHit()) return;
        Hit();
    }

    private void Hit()
    {
        Level--;
        if (Level > 0)
        {
            ShowLevel();
            blockType = KindOf(DrinkID, Level);
            if (slot != null && BoardManager.main?.boardData is { } data && (uint)slot.x < MapData.MaxWidth && (uint)slot.y < MapData.MaxHeight)
                data.blocks[slot.x, slot.y] = blockType;
            SoundSFX.Play(SFXIndex.ChocolateJailRemove);
            return;
        }
        Session?.DecreaseCollect(CollectBlockType.CarbonatedDrink, true);
        ObstacleFx.Effect(SpawnStringEffectType.SimpleChipCrushRed + Math.Clamp(DrinkID, 0, 5), transform.position, 0.6f);
        RemoveFromBoard(checkRescue: true);
    }

    private void ShowLevel()
    {
        if (spriteRenderer == null || levelSprites.Length == 0) return;
        spriteRenderer.sprite = levelSprites[Math.Clamp(Level - 1, 0, levelSprites.Length - 1)];
    }
}
