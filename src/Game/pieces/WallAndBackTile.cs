using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A wall on the top edge of cell (x, y) (<see cref="h"/> true) or on its right edge. It cuts the straight
/// link across the edge and the diagonal links that pass beside it, so no chip falls, slides or is swapped
/// across; a wall whose two cells do not both exist removes itself.
/// </summary>
public class Wall : MonoBehaviour
{
    public bool h;
    public int x = 4, y = 3;

    public void Initialize()
    {
        var bm = BoardManager.main;
        var here = bm?.GetSlot(x, y);
        var other = bm == null ? null : h ? bm.GetSlot(x, y + 1) : bm.GetSlot(x + 1, y);
        if (here == null || other == null)
        {
            Destroy(gameObject);
            return;
        }
        if (h)
        {
            other.SetWall(Side.Bottom);
            here.SetWall(Side.Top);
            bm!.GetSlot(x - 1, y + 1)?.SetWall(Side.BottomRight);
            bm.GetSlot(x + 1, y + 1)?.SetWall(Side.BottomLeft);
        }
        else
        {
            other.SetWall(Side.Left);
            here.SetWall(Side.Right);
            bm!.GetSlot(x, y + 1)?.SetWall(Side.BottomRight);
            bm.GetSlot(x, y - 1)?.SetWall(Side.TopRight);
        }
    }
}

/// <summary>
/// The rock-candy back tile under a cell. Each crush of the cell takes one level off; the tile that reaches
/// level 0 counts one rock candy toward the goal. Level changes play a grow or shrink look of
/// <see cref="effSpeed"/> seconds; <see cref="level"/> always holds the last value written.
/// </summary>
public class RockCandy : MonoBehaviour
{
    public float effSpeed = 0.5f;
    public SpriteRenderer? effectRenderer;
    public int level;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public SpriteRenderer? tileRenderer;

    public int Level
    {
        get => level;
        set
        {
            if (value < level) { StartCoroutine(Disappear(value)); return; }
            if (value > level) { StartCoroutine(Appear(value)); return; }
            if (tileRenderer == null) return;
            if (level >= 1 && sprites.Length > 0) tileRenderer.sprite = Picture(level);
            tileRenderer.enabled = level != 0;
        }
    }

    public void Remove()
    {
        if (level > 0) Level = 0;
    }

    /// <summary>The cell this tile lies under; the cell lays it and hands itself over.</summary>
    public Slot? cell;

    /// <summary>One hit: true when it cleared the tile (and counted the goal piece in the cell's session).</summary>
    public bool Crush()
    {
        if (level <= 0) return false;
        Level = level - 1;
        if (level != 0) return false;
        cell?.Session?.DecreaseCollect(CollectBlockType.RockCandy, true);
        return true;
    }

    private Sprite? Picture(int lv) => sprites.Length == 0 || lv < 1 ? null : sprites[Math.Min(lv, sprites.Length) - 1];
    private int Capped(int v) => Math.Min(v, sprites.Length);

    private IEnumerator Appear(int v)
    {
        var old = level;
        level = Capped(v);
        var tile = tileRenderer;
        if (tile == null) yield break;
        if (old == 0)
        {
            tile.transform.localScale = Vector3.zero;
            tile.sprite = Picture(level);
            tile.enabled = level != 0;
            tile.transform.DOScale(1f, effSpeed);
            yield return new WaitForSeconds(effSpeed);
            yield break;
        }
        if (level == old || effectRenderer == null) { if (level != old) tile.sprite = Picture(level); yield break; }
        effectRenderer.transform.localScale = Vector3.zero;
        effectRenderer.sprite = Picture(level);
        effectRenderer.enabled = true;
        effectRenderer.transform.DOScale(1f, effSpeed);
        yield return new WaitForSeconds(effSpeed);
        tile.sprite = Picture(level);
        effectRenderer.sprite = null;
        effectRenderer.enabled = false;
    }

    private IEnumerator Disappear(int v)
    {
        var old = level;
        var tile = tileRenderer;
        if (old < 2 || v < 1 || effectRenderer == null)
        {
            level = Capped(v);
            if (tile == null) yield break;
            tile.transform.DOScale(0f, effSpeed);
            yield return new WaitForSeconds(effSpeed);
            DOTween.Kill(tile.transform);
            tile.transform.localScale = Vector3.one;
            if (level >= 1) tile.sprite = Picture(level);
            tile.enabled = level != 0;
            yield break;
        }
        effectRenderer.sprite = Picture(old);
        effectRenderer.enabled = true;
        level = Capped(v);
        if (tile != null) tile.sprite = Picture(level);
        effectRenderer.transform.DOScale(0f, effSpeed);
        yield return new WaitForSeconds(effSpeed);
        DOTween.Kill(effectRenderer.transform);
        effectRenderer.transform.localScale = Vector3.one;
        effectRenderer.sprite = null;
        effectRenderer.enabled = false;
    }
}
