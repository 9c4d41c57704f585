using Game.Core;

namespace Game.Pieces;

/// <summary>
/// One cell of a yarn net: a thread cell, or a cloth button of one to three layers where threads start.
/// Every hit on (or beside) a button breaks a layer; when the last one goes, the threads leaving the cell
/// unravel cell by cell up to the next buttons, and a button left with no thread at all breaks whole.
/// Thread cells take no hit. The cell holds no chip while the yarn stands.
/// </summary>
public class Yarn : BlockInterface
{
    public const string YarnTemplate = "Yarn", ThreadTemplate = "YarnImg";

    public int clothButtonLevel;
    public readonly Dictionary<int, GameObject> dicClothButton = new();
    public readonly Dictionary<Side, Yarn> dicYarn = new();
    public readonly Dictionary<Side, GameObject> dicYarnImg = new();

    public override bool EnableBoosterHammer => clothButtonLevel > 0;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => clothButtonLevel > 0;

    public static string ButtonTemplate(int level) => "ribbon_0" + level + "_before";

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    /// <summary>A thread image half a cell toward <paramref name="side"/>; once per side.</summary>
    public void CreateYarn(Side side)
    {
        if (dicYarnImg.ContainsKey(side) || !Templates.Has(ThreadTemplate)) return;
        var img = Templates.Instantiate(ThreadTemplate, transform);
        dicYarnImg[side] = img;
        // A diagonal side is recorded without a place.
        if (!UtilManager.straightSides.Contains(side)) return;
        var pos = new Vector3(UtilManager.SideOffsetX(side) * 17, UtilManager.SideOffsetY(side) * 17, 0);
        var turn = side is Side.Top or Side.Bottom ? 270f : 0f;
        img.transform.localPosition = pos;
        img.transform.localEulerAngles = new Vector3(0, 0, turn);
    }

    public void SetSideYarn(Side side, Yarn yarn) => dicYarn[side] = yarn;

    /// <summary>Shows the button of <paramref name="level"/> (1 to 3) on this cell.</summary>
    public void CreateClothButton(int level)
    {
        if (level < 1 || level > 3) return;
        clothButtonLevel = level;
        if (dicClothButton.ContainsKey(level) || !Templates.Has(ButtonTemplate(level))) return;
        var button = Templates.Instantiate(ButtonTemplate(level), transform);
        button.transform.localPosition = Vector3.zero;
        foreach (var sr in button.GetComponentsInChildren<SpriteRenderer>()) sr.sortingOrder = ObstacleTemplates.CoverOrder + 2;
        dicClothButton[level] = button;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (clothButtonLevel < 1) return;
        if (dicClothButton.Remove(clothButtonLevel, out var shown)) Destroy(shown);
        clothButtonLevel--;
        StartCoroutine(ProcessLayerBreak(clothButtonLevel));
    }

    private IEnumerator ProcessLayerBreak(int left)
    {
        SoundSFX.Play(SFXIndex.ClothButtonBreak);
        var a = left == 0 ? 1.5f : 1f;
        var fx = ObstacleFx.Effect(SpawnStringEffectType.RemoveClothButtonHP1 + left, transform.position, a, slot != null ? slot.transform : null);
        if (fx != null) fx.transform.localPosition = new Vector3(0, 0, -10);
        if (left == 0)
        {
            yield return new WaitForSeconds(0.5f);
            SoundSFX.Play(SFXIndex.ClothButtonBreakFinal);
            foreach (var side in UtilManager.straightSides) RemoveYarnPath(side);
            yield return new WaitForSeconds(a - 0.5f);
        }
        else yield return new WaitForSeconds(a);
        if (clothButtonLevel > 0) CreateClothButton(clothButtonLevel);
    }

    public void RemoveYarnPath(Side side) => StartCoroutine(ProcessRemoveYarnPath(side));

    public void CrushClothButtonAllLevel() => StartCoroutine(ProcessCrushClothButtonAllLevel());

    private void BreakThread(Yarn owner, Side side)
    {
        if (!owner.dicYarnImg.Remove(side, out var img)) return;
        ObstacleFx.Effect(SpawnStringEffectType.RemoveYarn, img.IsAlive() ? img.transform.position : owner.transform.position, 5f);
        SoundSFX.Play(SFXIndex.YarnBreak);
        if (img.IsAlive()) Destroy(img);
    }

    private IEnumerator ProcessRemoveYarnPath(Side s)
    {
        var m = UtilManager.MirrorSide(s);
        yield return new WaitForSeconds(0.1f);
        dicYarn.TryGetValue(s, out var linked);
        if (dicYarnImg.ContainsKey(s) && linked != null)
        {
            BreakThread(this, s);
            yield return new WaitForSeconds(0.1f);
        }
        if (linked.IsAlive() && linked!.dicYarnImg.ContainsKey(m)) BreakThread(linked, m);
        if (linked == null) yield break;
        DestroyBlock();
        if (!linked.IsAlive() || linked.destroying) yield break;
        if (linked.clothButtonLevel == 0) linked.RemoveYarnPath(s);
        else if (linked.dicYarnImg.Count == 0) linked.CrushClothButtonAllLevel();
        else linked.dicYarn.Remove(m);
    }

    private IEnumerator ProcessCrushClothButtonAllLevel()
    {
        foreach (var b in dicClothButton.Values) if (b.IsAlive()) Destroy(b);
        dicClothButton.Clear();
        var (kind, life) = clothButtonLevel switch
        {
            1 => (SpawnStringEffectType.RemoveClothButtonHP1, 1.5f),
            2 => (SpawnStringEffectType.RemoveClothButtonHP2Finish, 1.5f),
            _ => (SpawnStringEffectType.RemoveClothButtonHP3Finish, 1.433f),
        };
        var fx = ObstacleFx.Effect(kind, transform.position, life, slot != null ? slot.transform : null);
        if (fx != null) fx.transform.localPosition = new Vector3(0, 0, -10);
        clothButtonLevel = 0;
        yield return new WaitForSeconds(0.5f);
        SoundSFX.Play(SFXIndex.ClothButtonBreakFinal);
        yield return new WaitForSeconds(0.2f);
        DestroyBlock();
    }

    /// <summary>The yarn leaves its cell (once): the cell is free again and takes chips.</summary>
    public void DestroyBlock()
    {
        if (!destroying) RemoveFromBoard();
    }
}
