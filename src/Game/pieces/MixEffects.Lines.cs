using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>Two area bombs: a 5 × 5 square around the partner's cell, all in one frame.</summary>
public class SimpleSimpleMixEffect : BombMixEffect
{
    public override void StartMixEffect() => StartCoroutine(MixEffect());

    /// <summary>The side of a hit at offset (x, y): the larger component's straight side, either at random on a diagonal.</summary>
    public static Side FindRollingDirection(int x, int y) => MixSides.Rolling(x, y, Random.Range(0, 2) == 1);

    private IEnumerator MixEffect()
    {
        yield return WaitForCell();
        TakeStartCell();
        MarkBusy();
        ShowEffect(SpawnStringEffectType.BombBombMixCrush, 1.2f);
        yield return new WaitForSeconds(0.45f);
        SoundSFX.Play(SFXIndex.SimpleSimpleBombMix);
        for (var y = sy - 2; y <= sy + 2; y++)
            for (var x = sx - 2; x <= sx + 2; x++)
                CrushCell(x, y, FindRollingDirection(x - sx, y - sy), subId);
        yield return new WaitForSeconds(1.0f);
        Finish(ScoreType.MixItem3x3to3x3);
    }
}

/// <summary>Two line bombs of any directions: the whole row and the whole column at once, outward from the cell.</summary>
public class HVBombMixEffect : BombMixEffect
{
    public bool isCompleteHLine, isCompleteVLine;

    public override void StartMixEffect() => StartCoroutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForCell();
        TakeStartCell();
        MarkBusy();
        if (id != -1)
        {
            if (isCandyMix) ShowEffect(SpawnStringEffectType.SmallCandyHVMixRemoveRed + Math.Clamp(id, 0, 5), 1.5f);
            else ShowEffect(SpawnStringEffectType.HVBombMixCrush, 1.5f);
        }
        SoundSFX.Play(SFXIndex.HVBombMix);
        var start = parentSlot!.slot!;
        LockCell(start);
        if (!isCandyMix) ParentRemove();
        yield return new WaitForSeconds(0.15f);
        isCompleteHLine = isCompleteVLine = false;
        StartCoroutine(RemoveHLine(sx, sy, paintJelly));
        StartCoroutine(RemoveVLine(sx, sy, paintJelly));
        while (!isCompleteHLine || !isCompleteVLine) yield return null;
        yield return new WaitForSeconds(0.12f);
        IsMatching = false;
        ClosingCrush(ScoreType.MixItem4x1to4x1);
        if (!isCandyMix) ParentRemove();
        destroingLock = false;
        ReleaseCells();
        // This effect goes back to its pool itself, without the removal routine.
        if (GamePools.IsEnablePoolGameBlocks) ChipEffects.PutBack(GamePools.PoolGameBlocks, gameObject);
    }

    public IEnumerator RemoveHLine(int sx, int sy, bool isPaintJelly)
    {
        isCompleteHLine = false;
        var width = BoardManager.main?.boardData?.width ?? 0;
        for (var i = 1; i < width; i++)
        {
            var any = false;
            if (sx - i >= 0) any |= CrushCell(sx - i, sy, Side.Left, subId);
            if (sx + i < width) any |= CrushCell(sx + i, sy, Side.Right, subId);
            if (any) yield return new WaitForSeconds(0.04f);
        }
        isCompleteHLine = true;
    }

    public IEnumerator RemoveVLine(int sx, int sy, bool isPaintJelly)
    {
        isCompleteVLine = false;
        var height = BoardManager.main?.boardData?.height ?? 0;
        for (var i = 1; i < height; i++)
        {
            var any = false;
            if (sy + i < height) any |= CrushCell(sx, sy + i, Side.Top, subId);
            if (sy - i >= 0) any |= CrushCell(sx, sy - i, Side.Bottom, subId);
            if (any) yield return new WaitForSeconds(0.04f);
        }
        isCompleteVLine = true;
    }
}

/// <summary>An area bomb with a horizontal line bomb: a band three rows high swept outward along the row.</summary>
public class SimpleHBombMixEffect : BombMixEffect
{
    public override void StartMixEffect() => StartCoroutine(BandSweep(true));
}

/// <summary>An area bomb with a vertical line bomb: a band three columns wide swept up and down the column.</summary>
public class SimpleVBombMixEffect : BombMixEffect
{
    public override void StartMixEffect() => StartCoroutine(BandSweep(false));
}

/// <summary>Shared pieces of the line and area combinations.</summary>
internal static class MixSides
{
    /// <summary>The straight side of the larger component of (x, y); on a diagonal the vertical one when asked. Null at the centre.</summary>
    public static Side Rolling(int x, int y, bool verticalOnTie)
    {
        var hSide = x > 0 ? Side.Right : x < 0 ? Side.Left : Side.Null;
        var vSide = y > 0 ? Side.Top : y < 0 ? Side.Bottom : Side.Null;
        int ax = Math.Abs(x), ay = Math.Abs(y);
        if (ax < ay) return vSide;
        if (ax > ay) return hSide;
        return verticalOnTie ? vSide : hSide;
    }
}

public partial class BombMixEffect
{
    /// <summary>The three-wide sweep of an area bomb with a line bomb, one step of every row (or column) each 0.05 s.</summary>
    protected IEnumerator BandSweep(bool horizontal)
    {
        yield return WaitForCell();
        TakeStartCell();
        MarkBusy();
        if (id != -1) ShowEffect(horizontal ? SpawnStringEffectType.HBombBombMixCrush : SpawnStringEffectType.VBombBombMixCrush, 1.6f);
        SoundSFX.Play(SFXIndex.HVBombSimpleBombMix);
        yield return new WaitForSeconds(0.3f);
        var data = BoardManager.main?.boardData;
        int width = data?.width ?? 0, height = data?.height ?? 0;
        var length = horizontal ? width : height;
        for (var i = 0; i < length; i++)
        {
            for (var k = -1; k <= 1; k++)
            {
                if (horizontal)
                {
                    var y = sy + k;
                    if (y < 0 || y >= height || (i == 0 && k == 0)) continue;
                    if (sx - i >= 0) CrushCell(sx - i, y, Side.Left, subId);
                    if (i > 0 && sx + i < width) CrushCell(sx + i, y, Side.Right, subId);
                }
                else
                {
                    var x = sx + k;
                    if (x < 0 || x >= width || (i == 0 && k == 0)) continue;
                    if (sy + i < height) CrushCell(x, sy + i, Side.Top, subId);
                    if (i > 0 && sy - i >= 0) CrushCell(x, sy - i, Side.Bottom, subId);
                }
            }
            yield return new WaitForSeconds(0.05f);
        }
        Finish(ScoreType.MixItem4x1to3x3);
    }
}
