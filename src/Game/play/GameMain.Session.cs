namespace Game.Play;

// Creating a level session's objects and starting a level on them.
public partial class GameMain
{
    private Coroutine? sessionResolver;

    /// <summary>The board manager this session builds on.</summary>
    public BoardManager? board;

    /// <summary>
    /// Creates the objects of a level session under <paramref name="sceneRoot"/>: the session itself, the
    /// board manager with its template registry, the idle-animation controller, the score table, the
    /// three piece pools, and a camera when the scene has none.
    /// </summary>
    public static GameMain CreateSessionObjects(Transform sceneRoot)
    {
        PieceTemplates.RegisterAll();
        GamePools.CreatePools();

        Camera? cam = Camera.main;
        if (cam == null)
        {
            var camGo = new GameObject("GameCamera");
            camGo.transform.SetParent(sceneRoot, false);
            cam = camGo.AddComponent<Camera>();
        }

        var gmGo = new GameObject("GameMain");
        gmGo.transform.SetParent(sceneRoot, false);
        var gm = gmGo.AddComponent<GameMain>();
        gm.UIGameCamera = cam;
        gm.GameEffectCamera = cam;
        gm.SpriteFilledMilk = ChipArt.MilkSprite();

        var boardGo = new GameObject("BoardManager");
        boardGo.transform.SetParent(sceneRoot, false);
        var registry = boardGo.AddComponent<ContentAssistant>();
        foreach (var name in PieceTemplates.BoardTemplateNames)
            if (!registry.content.ContainsKey(name)) registry.Add(name, "board");
        gm.board = boardGo.AddComponent<BoardManager>();

        var idleGo = new GameObject("AnimationController");
        idleGo.transform.SetParent(sceneRoot, false);
        idleGo.AddComponent<AnimationController>();
        var scoreGo = new GameObject("ScoreManager");
        scoreGo.transform.SetParent(sceneRoot, false);
        scoreGo.AddComponent<ScoreManager>();
        return gm;
    }

    /// <summary>
    /// Starts a level: makes <paramref name="mapData"/> the current level, builds its first board and lets
    /// it settle; chips fall and refill by themselves every frame and the session's resolver crushes
    /// matches while the board is idle. A board the level format refuses raises <see cref="LevelFormatException"/>.
    /// </summary>
    public void StartProto(MapData mapData)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        MapData.main = mapData;
        mapData.currentBoardDataIndex = 0;
        mapData.currentLineDataIndex = 0;
        isRecvLevelFailBonus = false;
        var bm = board.IsAlive() ? board! : BoardManager.main ?? throw new InvalidOperationException("the level session has no board manager");
        bm.StartBoard();
        StopSessionResolver();
        sessionResolver = Timing.RunCoroutine(SessionResolver());
    }

    private void StopSessionResolver()
    {
        if (sessionResolver != null) Timing.KillCoroutine(sessionResolver);
        sessionResolver = null;
    }


    /// <summary>
    /// The level session's resolver: each frame in which nothing swaps, falls or rolls it crushes the best
    /// match on the board through the crush entry and makes the special its shape earns. It runs on the
    /// second scheduler and ends with the session.
    /// </summary>
    private IEnumerator SessionResolver()
    {
        while (main == this && this.IsAlive())
        {
            if (isPlaying && !isGameResult && CanIMatch()) ResolveBestMatch();
            yield return null;
        }
    }

    /// <summary>Crushes the best match of the board; false when there is none.</summary>
    public bool ResolveBestMatch()
    {
        var bm = BoardManager.main;
        if (bm == null) return false;
        Solution? best = null;
        foreach (var s in bm.slots.Values)
        {
            var r = s.slotForChip?.MatchAnaliz(false);
            if (r == null) continue;
            if (best == null || r.count > best.count || (r.count == best.count && r.potential > best.potential)) best = r;
        }
        if (best == null)
        {
            if (CanIWait()) ComboCount = 0;
            return false;
        }
        EventCounter();
        ComboCount++;
        var special = best.itemBlock51Count > 0 ? Powerup.RainbowBomb
            : best.itemBlock33Count > 0 ? Powerup.SimpleBomb
            : best.itemBlock41Count > 0 ? (best.h ? Powerup.ColorVBomb : Powerup.ColorHBomb)
            : Powerup.None;
        void Crush(int x, int y)
        {
            if (special != Powerup.None && x == best.x && y == best.y) return;
            bm.SlotCrush(x, y, true, ScoreType.Match3, true, 0, best.color, Side.Null, true, -1);
        }
        if (best.h) for (var k = best.x - best.negH; k <= best.x + best.posH; k++) Crush(k, best.y);
        if (best.v) for (var k = best.y - best.negV; k <= best.y + best.posV; k++) if (k != best.y || !best.h) Crush(best.x, k);
        if (special != Powerup.None)
        {
            var kind = special switch
            {
                Powerup.RainbowBomb => ScoreType.MakeItem5x1, Powerup.SimpleBomb => ScoreType.MakeItem3x3, _ => ScoreType.MakeItem4x1,
            };
            bm.SetScore(best.x, best.y, kind, best.color, 0);
            bm.AddPowerup(best.x, best.y, special, best.color);
        }
        return true;
    }
}
