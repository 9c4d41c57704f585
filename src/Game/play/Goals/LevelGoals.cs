using Game.App;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>
/// The level's goals and score. Every collect goal has its remaining count (lowered when an item arrives at
/// the goal panel) and its reserved count (lowered when the item leaves the board), so decisions taken while
/// items fly stay right. The score and the moves left are values the display watches; each goal count that
/// falls is told through <see cref="GoalCountChanged"/>. Built with the level session; the level start gives
/// it the level record.
/// </summary>
public sealed class LevelGoals : SessionOwner
{
    private readonly Bindable<int> score = new(0);
    private readonly Bindable<int> moves = new(0);

    public LevelGoals(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>The score, watched by the display.</summary>
    public IBindable<int> ScoreValue => score;

    /// <summary>The moves left, watched by the display.</summary>
    public IBindable<int> MovesValue => moves;

    /// <summary>A goal's shown count changed: its type and the count to show (-1 for the milk road's connection).</summary>
    public event Action<CollectBlockType, int>? GoalCountChanged;

    public int Score
    {
        get => score.Value;
        set => score.Value = value;
    }

    public int MoveCount
    {
        get => moves.Value;
        set
        {
            var v = Math.Max(0, value);
            var changed = v != moves.Value;
            moves.Value = v;
            // The booster suggestion watches the moves left.
            if (changed) BoosterSuggestion.WakeResting();
        }
    }

    public void AddScore(int points) => Score = score.Value + points;

    public void IncreaseMoveCount(int count) => MoveCount = moves.Value + count;

    /// <summary>Stars the player has reached (the star gauge's count, kept up while the score rises).</summary>
    public int StarPoint { get; internal set; }

    /// <summary>The star gauge reached <paramref name="stars"/>.</summary>
    public void ReachStars(int stars) => StarPoint = stars;

    public bool isCollectMode { get; internal set; }
    public bool reachedTheTarget { get; private set; }
    public int[] countOfEachTargetCount { get; } = new int[(int)CollectBlockType.Max];
    public int[] countOfEachTargetCountPreValue { get; } = new int[(int)CollectBlockType.Max];
    public int[] UsedBoosterCountForSync { get; } = new int[(int)Booster.BoosterType.Max];
    public int[] UsedBoosterCount { get; } = new int[(int)Booster.BoosterType.Max];

    /// <summary>A booster of <paramref name="type"/> was used in this level.</summary>
    public void CountUsedBooster(Booster.BoosterType type) => UsedBoosterCount[(int)type]++;

    // ---- bring-down goals and the milk carton ----

    public int targetBringDownCount { get; private set; }
    public int createdBringDownCount { get; private set; }
    public int targetBringDownRemainCount { get; set; }
    public int targetOreoMilkHeight { get; internal set; }
    public int curOreoMilkHeight { get; internal set; } = -1;
    public bool canMakeOreoCracker { get; private set; }

    /// <summary>A goal item to bring down was made on the board.</summary>
    public void CountCreatedBringDown() => createdBringDownCount++;

    /// <summary>A goal item to bring down left the board.</summary>
    public void BringDownLeft() => targetBringDownRemainCount--;

    /// <summary>The milk of the carton goal must rise to row <paramref name="y"/> at least.</summary>
    public void RaiseOreoMilkTarget(int y) => targetOreoMilkHeight = Math.Max(targetOreoMilkHeight, y);

    /// <summary>A new board: the milk stands at row 0.</summary>
    public void ResetOreoMilkHeight() => curOreoMilkHeight = 0;

    /// <summary>The milk stands at row <paramref name="y"/> at least.</summary>
    public void RaiseOreoMilkHeightTo(int y) => curOreoMilkHeight = Math.Max(curOreoMilkHeight, y);

    /// <summary>The carton's milk rose one row; once it is full the cracker may be made.</summary>
    public void RaiseOreoMilk() => curOreoMilkHeight++;

    public void AllowOreoCracker() => canMakeOreoCracker = true;

    // ---- goal items in flight ----

    public int throwingCollectItemCount { get; private set; }
    private int throwingIntervalCount;
    public float throwingIntervalTime { get; } = 0.2f;

    public bool IsCompletedThrowCollectItem() => throwingCollectItemCount == 0;

    /// <summary>A fresh level: score 0 (the display is reset for it), the level's moves, no goal counted.</summary>
    public void Reset(MapData? level)
    {
        score.SetQuietly(0);
        MoveCount = level?.moveCount ?? 0;
        Array.Clear(countOfEachTargetCount);
        Array.Clear(countOfEachTargetCountPreValue);
        Array.Clear(UsedBoosterCountForSync);
        Array.Clear(UsedBoosterCount);
        reachedTheTarget = false;
    }

    /// <summary>Fills the goal counters from the level's collect goals.</summary>
    public void SetupCollectGoals()
    {
        isCollectMode = false;
        targetBringDownCount = targetBringDownRemainCount;
        Array.Clear(countOfEachTargetCount);
        Array.Clear(countOfEachTargetCountPreValue);
        var map = session.Level;
        if (map == null) return;
        foreach (var c in map.collectBlocks)
        {
            if (c == null || string.IsNullOrEmpty(c.blockType) || c.count <= 0) continue;
            var type = c.GetCollectBlockType();
            if (type == CollectBlockType.Null || (int)type < 0 || (int)type >= countOfEachTargetCount.Length) continue;
            countOfEachTargetCount[(int)type] = c.count;
            countOfEachTargetCountPreValue[(int)type] = c.count;
            isCollectMode = true;
            if (type is CollectBlockType.OreoCracker or CollectBlockType.BringDown)
                targetBringDownRemainCount = targetBringDownCount = c.count;
        }
        AppEventManager.m_TempBox.SetTotalCollectCount(countOfEachTargetCount);
        ActiveNumberChocolate(1);
    }

    /// <summary>The friends left on the board are shown on their goal (a new board of the level came in).</summary>
    public void ShowFriendsOfThisBoard(int left) => GoalCountChanged?.Invoke(CollectBlockType.RescueFriend, left);

    /// <summary>True when every collect goal is reached, counting the items still in flight when <paramref name="isPreValueCheck"/>.</summary>
    public bool IsGameSuccess(bool isPreValueCheck)
    {
        reachedTheTarget = false;
        if (!isCollectMode) return false;
        var counts = isPreValueCheck ? countOfEachTargetCountPreValue : countOfEachTargetCount;
        foreach (var n in counts) if (n > 0) return false;
        reachedTheTarget = true;
        return true;
    }

    private static bool InRange(CollectBlockType type) => (int)type >= 0 && (int)type < (int)CollectBlockType.Max;

    /// <summary>An item of <paramref name="collectBlockType"/> leaves the board: its reserved count drops.</summary>
    public void PrevThrowCollectItem(CollectBlockType collectBlockType)
    {
        if (!InRange(collectBlockType)) return;
        var k = (int)collectBlockType;
        if (countOfEachTargetCountPreValue[k] > 0) countOfEachTargetCountPreValue[k]--;
        if (collectBlockType == CollectBlockType.ChocolateJail) session.Obstacles.ChocolateJailCollected();
    }

    /// <summary>One item of a goal arrived (or counted at once, reserving it too when <paramref name="countPrevValue"/>).</summary>
    public void DecreaseCollect(CollectBlockType collectBlockType, bool countPrevValue)
    {
        if (!InRange(collectBlockType)) return;
        if (countPrevValue) PrevThrowCollectItem(collectBlockType);
        var bm = Board;
        if (collectBlockType == CollectBlockType.RescueFriend && bm != null) bm.RescueFriendCollected();
        var k = (int)collectBlockType;
        if (countOfEachTargetCount[k] > 0)
        {
            countOfEachTargetCount[k]--;
            AddScore(ScoreManager.GetScoreUnit(ScoreType.CollectItem));
            var shown = collectBlockType == CollectBlockType.RescueFriend && !GameMain.IsTestPlay && bm != null
                ? bm.remainRescueFriendInBoard
                : countOfEachTargetCount[k];
            GoalCountChanged?.Invoke(collectBlockType, shown);
        }
        else if (collectBlockType == CollectBlockType.PlumtideConnect)
        {
            GoalCountChanged?.Invoke(collectBlockType, -1);
        }
    }

    /// <summary>A plain chip of colour <paramref name="id"/> was crushed at <paramref name="startPos"/>: its picture flies to the goal while the colour is still wanted.</summary>
    public void DecreaseCollectCandy(Vector3 startPos, int id)
    {
        if (id is < 0 or > 5) return;
        var type = CollectBlockType.NormalRed + id;
        if (countOfEachTargetCountPreValue[(int)type] <= 0) return;
        PrevThrowCollectItem(type);
        if (!GamePools.IsEnablePoolGameEffect) { DecreaseCollect(type, false); return; }
        var item = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CandyCollectTailBlockRed + id);
        item.transform.position = startPos;
        ThrowCollectItem(item, type, 0f, GamePools.PoolGameEffect);
    }

    /// <summary>A special made by a match counts for its goal: its picture flies to the goal while the goal is open.</summary>
    public void DecreaseCollectMakeSpecialBlock(CollectBlockType collectBlockType, Vector3 startPos, int id)
    {
        if (!InRange(collectBlockType) || countOfEachTargetCountPreValue[(int)collectBlockType] == 0) return;
        SpawnStringEffectType? kind = collectBlockType switch
        {
            CollectBlockType.MakeSimpleBomb or CollectBlockType.MakeHBomb or CollectBlockType.MakeVBomb
                => SpawnStringEffectType.CandyCollectTailRed + Math.Clamp(id, 0, 5),
            CollectBlockType.MakeRainbowChip => SpawnStringEffectType.CollectMakeRainbowBlock,
            CollectBlockType.MakeCandyChip => SpawnStringEffectType.CollectMakeCandyBlock,
            _ => null,
        };
        PrevThrowCollectItem(collectBlockType);
        if (kind == null) return;
        if (!GamePools.IsEnablePoolGameEffect) { DecreaseCollect(collectBlockType, false); return; }
        var item = SpawnStringEffect.GetSpawnEffectObject(kind.Value);
        item.transform.localScale = Vector3.one;
        item.transform.position = startPos;
        ThrowCollectItem(item, collectBlockType, 0f, GamePools.PoolGameEffect);
    }

    /// <summary>Flight time from <paramref name="startPos"/> to <paramref name="targetPos"/>: longer for longer ways, by the cube root of the distance in cells.</summary>
    public static float CalculateThrowingTime(Vector3 startPos, Vector3 targetPos)
    {
        var cells = Vector3.Distance(startPos, targetPos) / BoardManager.slotoffset;
        return GameMain.throwFlyingTime * MathF.Cbrt(cells);
    }

    /// <summary>Flies a goal item to its goal icon; it counts for the goal when it arrives, unless the goal was met meanwhile.</summary>
    public void ThrowCollectItem(GameObject objThrowItem, CollectBlockType collectBlockType, float startDelay, SpawnPool? pool)
    {
        ArgumentNullException.ThrowIfNull(objThrowItem);
        throwingCollectItemCount++;
        var t = objThrowItem.transform;
        var start = t.position;
        var target = CollectTargetPosition(collectBlockType);
        var flight = CalculateThrowingTime(start, target);
        var open = collectBlockType == CollectBlockType.PlumtideConnect || (InRange(collectBlockType) && countOfEachTargetCount[(int)collectBlockType] != 0);
        if (!open)
        {
            session.StartCoroutine(WaitCompleteThrowCollectItem(objThrowItem, collectBlockType, pool, flight, false));
            return;
        }

        var k = throwingIntervalCount;
        if (throwingIntervalCount++ == 0) session.StartCoroutine(ResetThrowingTerm());
        var stagger = throwingIntervalTime * k;
        var sprites = objThrowItem.GetComponentsInChildren<SpriteRenderer>();
        foreach (var sr in sprites) sr.color = Color.white;
        if (collectBlockType != CollectBlockType.PocketCandy) SoundSFX.PlayCapDelay(session, flight, SFXIndex.CollectGet);
        // Nothing keeps the flight and the fades: finished or killed, their tweens are reused by later ones.
        t.DOMove(target, flight).SetEase(Ease.InOutCubic).SetDelay(stagger).SetRecyclable();
        // Landscape timing: the item starts to fade 0.2 s before it reaches the icon.
        var fade = Math.Max(0f, flight + stagger - 0.2f);
        foreach (var sr in sprites) sr.DOFade(0f, 0.1f).SetDelay(fade).SetRecyclable();
        if (collectBlockType > CollectBlockType.NormalPurple)
        {
            var s = t.localScale;
            var end = collectBlockType == CollectBlockType.RescueGingerMan ? 0.1f : 0.5f;
            var seq = DOTween.Sequence();
            seq.AppendInterval(startDelay);
            seq.Append(t.DOScale(s * 1.18f, flight / 2f).SetRecyclable());
            seq.Append(t.DOScale(new Vector3(end, end, end), flight / 2f).SetRecyclable());
            if (collectBlockType is CollectBlockType.Crow or CollectBlockType.MagicalCrow)
                session.StartCoroutine(UtilManager.LookAtTarget(objThrowItem, flight));
        }
        session.StartCoroutine(WaitCompleteThrowCollectItem(objThrowItem, collectBlockType, pool, fade, true));
    }

    // Where an item of a goal flies: the goal icon of the head-up display, else the top of the board.
    private static Vector3 CollectTargetPosition(CollectBlockType type)
    {
        var hud = CPanelGameUI.Instance;
        if (hud != null) return hud.GetCollectObjectGameCameraPosition(type);
        return CPanelGameUI.BoardTopPosition();
    }

    private IEnumerator ResetThrowingTerm()
    {
        yield return null;
        throwingIntervalCount = 0;
    }

    private IEnumerator WaitCompleteThrowCollectItem(GameObject item, CollectBlockType type, SpawnPool? pool, float after, bool counts)
    {
        yield return new WaitForSeconds(after);
        if (throwingCollectItemCount > 0) throwingCollectItemCount--;
        RemoveThrowCollectItem(item, pool);
        if (counts) DecreaseCollect(type, false);
    }

    /// <summary>An arrived item goes: destroyed without a pool, else reset (scale 1, white sprites) and despawned.</summary>
    public static void RemoveThrowCollectItem(GameObject destroyItem, SpawnPool? pool)
    {
        if (!destroyItem.IsAlive()) return;
        if (pool == null)
        {
            EngineObject.Destroy(destroyItem);
            return;
        }
        destroyItem.transform.localScale = Vector3.one;
        foreach (var sr in destroyItem.GetComponentsInChildren<SpriteRenderer>()) { DOTween.Kill(sr); sr.color = Color.white; }
        DOTween.Kill(destroyItem.transform);
        if (pool.IsSpawned(destroyItem)) pool.Despawn(destroyItem);
    }

    /// <summary>The game-over popup to open: the goal list when more than one goal item is left.</summary>
    public PopupType GetGameOverPoupupType()
    {
        if (!isCollectMode) return PopupType.PopupGameOver;
        var left = 0;
        foreach (var n in countOfEachTargetCount) left += n;
        return left > 1 ? PopupType.PopupGameOverCollectInfo : PopupType.PopupGameOver;
    }

    /// <summary>Goal items collected so far.</summary>
    public int GetDailyBonusLevelRewardTreasureCount()
    {
        var total = 0;
        var map = session.Level;
        if (map != null) foreach (var c in map.collectBlocks) if (c != null) total += c.count;
        foreach (var n in countOfEachTargetCount) total -= n;
        return total;
    }

    /// <summary>
    /// A piece over (x, y) went: the rescue figure whose area holds the cell is freed once no cell of that
    /// area is covered any more.
    /// </summary>
    public void CheckRescueGingerMan(int x, int y)
    {
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null || x < 0 || y < 0 || x >= MapData.MaxWidth || y >= MapData.MaxHeight) return;
        var size = data.rescueGinerManSize[x, y];
        if (size == RescueGingerManSize.Null) return;
        int left = x - data.rescueGingerManSubPosX[x, y], top = y + data.rescueGingerManSubPosY[x, y];
        int w = UtilManager.GetRescueGingerManSizeWidth(size), h = UtilManager.GetRescueGingerManSizeHeight(size);
        for (var cx = left; cx < left + w; cx++)
            for (var cy = top; cy > top - h; cy--)
            {
                var s = bm.GetSlotFromSlotPosition(cx, cy);
                if (s == null) continue;
                if (s.block != null && s.block.blockType is IBlockType.ChocolateJail or IBlockType.GreenSlimeChild or (>= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3)) return;
                if (s.IsExistRockCandy()) return;
            }
        if (bm.GetSlotFromSlotPosition(left, top) == null) return;
        var key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", left, top);
        if (!bm.ObjRescueGingerMan.TryGetValue(key, out var figure)) return;
        bm.ObjRescueGingerMan.Remove(key);
        session.StartCoroutine(AnimateRescueGingerManObject(figure, size));
    }

    private IEnumerator AnimateRescueGingerManObject(GameObject objBear, RescueGingerManSize size)
    {
        if (!objBear.IsAlive()) yield break;
        PrevThrowCollectItem(CollectBlockType.RescueGingerMan);
        var anim = objBear.GetComponent<Animator>();
        var wide = UtilManager.GetRescueGingerManSizeWidth(size) > UtilManager.GetRescueGingerManSizeHeight(size);
        anim?.SetTrigger(wide ? "Rotation" : "NoRotation");
        foreach (var sr in objBear.GetComponentsInChildren<SpriteRenderer>()) sr.sortingLayerName = "GameEffect";
        SoundSFX.Play(SFXIndex.GingerManRemove);
        yield return new WaitForSeconds(1f);
        if (objBear.IsAlive()) ThrowCollectItem(objBear, CollectBlockType.RescueGingerMan, 0.1f, null);
    }

    /// <summary>Wakes the numbered chocolate blocks of order <paramref name="inOrder"/>, in board order.</summary>
    public void ActiveNumberChocolate(int inOrder)
    {
        var bm = Board;
        if (bm == null) return;
        foreach (var b in bm.listNumberChocolate)
            if (b is NumberChocolateBlock n) n.ActiveNumberChocolate(inOrder);
    }

}
