/*
 * Takes a ribbon apart through crushes and timed coroutines. BlockCrush strips one knot layer or,
 * on a bare piece with CanRemoveRibbon set, starts the roll. KnotBreak plays the break and, after
 * the last layer, asks the board whether the ribbon may go; if so, RemoveNextRibbon prepares each
 * linked piece and crushes it. That piece's RemoveRibbonEffect waits out its own roll, then passes
 * it on the same way. Initialize(string) clears both links, so linking has to come after it.
 */
using Game.Board;
using Game.Core;

namespace Game.Pieces;

/// <summary>
/// One piece of a ribbon chain laid over cells, linked to the previous and the next piece. Knots of one to
/// three layers hold the chain; once no knot is left on a segment it rolls up piece by piece and leaves.
/// </summary>
public class Ribbon : BlockInterface
{
    public const string Template = "Obstacle_Ribbon";

    public bool CanRemoveRibbon;
    /// <summary>
    /// Set by the neighbour that handed the roll over, so the roll does not turn back to this
    /// piece.
    /// </summary>
    public bool checkRemove;
    public string curRibbonName = "";
    /// <summary>
    /// Knot pictures by layer; a layer's picture is made when that layer comes up, so an entry can
    /// be missing while a break effect plays.
    /// </summary>
    public readonly Dictionary<int, GameObject> dicKnot = new();
    public int knotLevel;
    public SoundHandle? loopSound;
    public Ribbon? nextRibbon, prevRibbon;
    /// <summary>
    /// The side the roll comes in from; it picks the corner effect, the turn and the roller's path.
    /// </summary>
    public Side startDir = Side.Null;
    /// <summary>The piece's body renderer, hidden while it rolls.</summary>
    public SpriteRenderer? body;

    public override bool EnableBoosterHammer => knotLevel > 0;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => knotLevel > 0;

    public static string KnotTemplate(int level) => "Obstacle_Knot_" + level;

    public override void Initialize() { }

    public void Initialize(string ribbonName)
    {
        if (slot != null) slot.gravity = false;
        prevRibbon = nextRibbon = null;
        curRibbonName = ribbonName;
        if (body != null) body.sprite = ChipArt.RibbonSprite(ribbonName);
    }

    /// <summary>The linked piece that is not <paramref name="startRibbon"/>, or null.</summary>
    public Ribbon? GetOtherRibbon(Ribbon startRibbon)
    {
        // If startRibbon is neither link, the previous piece wins.
        if (prevRibbon != null && prevRibbon != startRibbon) return prevRibbon;
        if (nextRibbon != null && nextRibbon != startRibbon) return nextRibbon;
        return null;
    }

    private static float KnotTurn(string name) => name.Contains('V') ? 270f : 0f;

    public void CreateKnot(int level, string ribbonName)
    {
        if (level < 1 || level > 3) return;
        // Set ahead of the template check, so the knot counts as a layer even when it has no
        // picture.
        knotLevel = level;
        curRibbonName = ribbonName;
        if (dicKnot.ContainsKey(level) || !Templates.Has(KnotTemplate(level))) return;
        var knot = Templates.Instantiate(KnotTemplate(level), transform);
        knot.transform.localPosition = Vector3.zero;
        knot.transform.localEulerAngles = new Vector3(0, 0, KnotTurn(ribbonName));
        foreach (var sr in knot.GetComponentsInChildren<SpriteRenderer>()) sr.sortingOrder = ObstacleTemplates.CoverOrder + 2;
        dicKnot[level] = knot;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (knotLevel > 0)
        {
            if (dicKnot.Remove(knotLevel, out var knot)) Destroy(knot);
            knotLevel--;
            // Receives the layers left after this hit, not the layer broken.
            StartCoroutine(KnotBreak(knotLevel));
        }
        else if (CanRemoveRibbon)
        {
            // Cleared first, so a second crush during the roll cannot start it again.
            CanRemoveRibbon = false;
            StartCoroutine(RemoveRibbonEffect());
        }
    }

    private GameObject? CellEffect(SpawnStringEffectType kind, float life, float turn)
    {
        var fx = ObstacleFx.Effect(kind, transform.position, life, slot != null ? slot.transform : null);
        if (fx == null) return null;
        fx.transform.localPosition = new Vector3(0, 0, -10);
        fx.transform.localEulerAngles = new Vector3(0, 0, turn);
        return fx;
    }

    private IEnumerator KnotBreak(int left)
    {
        var bm = BoardManager.main;
        // When the board refuses, the last knot still breaks below but the piece stays, bare.
        if (left == 0 && bm != null && bm.CheckCanRemoveRibbonBlock(0, 0, this))
        {
            bm.ReplaceRibbonLink(0, 0, this);
            if (body != null) body.enabled = false;
            CellEffect(SpawnStringEffectType.RemoveRibbonStart, 1.167f, KnotTurn(curRibbonName));
            SoundSFX.Play(SFXIndex.RibbonCut);
            yield return new WaitForSeconds(1.167f);
            // Runs while this piece still stands, because SideFrom needs its slot.
            RemoveNextRibbon();
            RemoveCurrentRibbon();
            yield break;
        }
        var t = left == 0 ? 1f : 0.75f;
        // Relies on consecutive enum values: breaking layer 3 leaves 2 and plays the effect two
        // after RemoveKnotHP1.
        CellEffect(SpawnStringEffectType.RemoveKnotHP1 + left, t, KnotTurn(curRibbonName));
        SoundSFX.Play(SFXIndex.RibbonCut);
        yield return new WaitForSeconds(t);
        // Reads the live field, not left: hit at 3 and again within 0.75 s, the knot is at 1 and
        // both routines ask for layer 1; the second finds it in dicKnot.
        if (knotLevel > 0) CreateKnot(knotLevel, curRibbonName);
    }

    /// <summary>The side of this piece as seen from <paramref name="from"/>.</summary>
    private Side SideFrom(Ribbon from)
    {
        if (slot == null || from.slot == null) return Side.Null;
        int dx = slot.x - from.slot.x, dy = slot.y - from.slot.y;
        // Columns are compared first: a piece at (3, 4) seen from (2, 4) is Right, and so is one
        // at (3, 5).
        return dx > 0 ? Side.Right : dx < 0 ? Side.Left : dy > 0 ? Side.Top : dy < 0 ? Side.Bottom : Side.Null;
    }

    /// <summary>Hands the roll on to both links, the previous one first.</summary>
    private void RemoveNextRibbon()
    {
        var bm = BoardManager.main;
        foreach (var n in new[] { prevRibbon, nextRibbon })
        {
            if (n == null || !n.IsAlive() || n.checkRemove) continue;
            // startDir and CanRemoveRibbon must be written before the crush, which starts the
            // effect that reads them.
            n.startDir = SideFrom(n);
            if (bm != null && bm.CheckCanRemoveRibbonBlock(0, 0, this)) n.CanRemoveRibbon = true;
            // The ids are ignored by BlockCrush; a neighbour that still has a knot loses a layer
            // here instead of rolling.
            n.BlockCrush(-1, -1);
            n.checkRemove = true;
        }
    }

    private static float RollTurn(Side from) => from switch { Side.Right => 180f, Side.Top => 270f, Side.Bottom => 90f, _ => 0f };

    private IEnumerator RemoveRibbonEffect()
    {
        if (body != null) body.enabled = false;
        // With no link on either side there is no roller, and a straight piece plays the longer
        // end effect.
        var linked = prevRibbon != null || nextRibbon != null;
        SpawnStringEffectType kind;
        float t = 0.233f;
        if (curRibbonName is "H" or "V")
        {
            kind = linked ? SpawnStringEffectType.RemoveRibbonHV : SpawnStringEffectType.RemoveRibbonEnd;
            if (!linked) t = 0.5f;
        }
        else if (curRibbonName.Contains('S')) kind = SpawnStringEffectType.RemoveRibbonEdge;
        else
        {
            // Rolling against the corner's drawing direction: entering a corner from the side it is drawn toward last.
            var reverse = (curRibbonName, startDir) is ("TL", Side.Left) or ("TR", Side.Top) or ("BR", Side.Right) or ("BL", Side.Bottom);
            kind = reverse ? SpawnStringEffectType.RemoveRibbonCornerReverse : SpawnStringEffectType.RemoveRibbonCorner;
        }
        var turn = RollTurn(startDir);
        CellEffect(kind, t, turn);
        GameObject? roller = null;
        Vector3 rollTo = transform.position;
        if (linked)
        {
            roller = CellEffect(SpawnStringEffectType.RemoveRibbonRolling, t, turn);
            if (roller != null)
            {
                // Points away from startDir, half a cell long, so the roller enters at the edge
                // facing the previous piece and leaves at the opposite one.
                var dir = new Vector3(-UtilManager.SideOffsetX(startDir), -UtilManager.SideOffsetY(startDir), 0) * (BoardManager.slotoffset / 2f);
                roller.transform.position = transform.position - dir;
                rollTo = transform.position + dir;
                roller.transform.DOMove(rollTo, t);
            }
        }
        loopSound = SoundSFX.Play(SFXIndex.RibbonRoll, loop: true);
        yield return new WaitForSeconds(t);
        loopSound?.Stop();
        loopSound = null;
        // A name with 'S' ends the roll here: the closing effect plays where the roller stopped
        // and no neighbour is crushed.
        if (curRibbonName.Contains('S')) ObstacleFx.Effect(SpawnStringEffectType.RemoveRibbonRollingEnd, rollTo, 0.5f);
        else RemoveNextRibbon();
        RemoveCurrentRibbon();
    }

    /// <summary>The piece leaves its cell (once).</summary>
    public void RemoveCurrentRibbon()
    {
        if (!destroying) RemoveFromBoard();
    }

    protected override void OnDestroy()
    {
        // Destruction in mid-roll keeps the coroutine from reaching its own Stop, which would
        // leave the loop playing.
        loopSound?.Stop();
        base.OnDestroy();
    }
}
