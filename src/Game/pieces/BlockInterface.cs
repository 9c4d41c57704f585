namespace Game.Pieces;

/// <summary>
/// Base of the obstacles that occupy or cover a cell. The kinds themselves override the hit; the base
/// accepts one hit per board event and is destroyed by it.
/// </summary>
public class BlockInterface : AnimationObject
{
    public IBlockType blockType;
    public bool destroying;
    public Slot? slot;
    /// <summary>Event counter value of the last accepted hit; -1 before the first.</summary>
    public int lastCrushEventCount = -1;

    public virtual void Initialize() { }

    /// <summary>Whether a crush on a neighbouring cell hits this obstacle.</summary>
    public virtual bool CanBeCrushedByNearSlot() => false;

    /// <summary>A hit on this obstacle. Ignored while it is being destroyed and a second time in the same event.</summary>
    public virtual void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying) return;
        var ev = GameMain.main?.eventCount ?? 0;
        if (lastCrushEventCount == ev) return;
        lastCrushEventCount = ev;
        destroying = true;
        if (slot != null && slot.block == this) slot.SetBlock(null);
        Destroy(gameObject);
        SlotGravity.Reshading();
    }
}

/// <summary>A wall on the edge between a cell and its right (<see cref="h"/> false) or upper neighbour.</summary>
public class Wall : MonoBehaviour
{
    public int x, y;
    public bool h;

    /// <summary>Cuts the links across this edge.</summary>
    public void Initialize()
    {
        var bm = BoardManager.main;
        var s = bm?.GetSlot(x, y);
        if (s == null) return;
        s.SetWall(h ? Side.Top : Side.Right);
        var other = bm!.GetSlot(h ? x : x + 1, h ? y + 1 : y);
        other?.SetWall(h ? Side.Bottom : Side.Left);
    }
}

/// <summary>A back tile under a cell's chip; each hit lowers its level, at 0 it is gone.</summary>
public class RockCandy : MonoBehaviour
{
    public int level;
    public SpriteRenderer? look;

    protected override void Awake() => look = GetComponent<SpriteRenderer>();

    public void SetLevel(int value)
    {
        level = value;
        Refresh();
    }

    /// <summary>One hit; true when the tile took it.</summary>
    public bool Crush()
    {
        if (level <= 0) return false;
        level--;
        Refresh();
        return true;
    }

    private void Refresh()
    {
        if (look == null) return;
        look.enabled = level > 0;
        if (level > 0) look.sprite = ChipArt.BackTile(level);
    }
}
