using Game.App;
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Editor;

/// <summary>
/// A testing aid that plays the level on screen by itself: whenever the board rests and the player may
/// move, it takes the move finder's best move (a seeded random choice among equals) and plays it with
/// the pointer, pressing on the first chip and dragging onto the second, as a player's finger would.
/// It never buys anything: a lost level stays lost.
/// </summary>
public sealed class LevelBot : MonoBehaviour
{
    /// <summary>
    /// Seconds the board must rest before the bot moves, about a quick player's pause: the session decides
    /// win and loss only once the board has rested a moment, and a move played sooner than that would keep
    /// a met goal from being seen.
    /// </summary>
    public const float RestSeconds = 0.5f;

    /// <summary>Frames the bot waits for a move it played to start a turn before it tries another.</summary>
    public const int TurnStartPatience = 30;

    public int Seed = 1;

    /// <summary>Moves the bot played (drags released on the board).</summary>
    public int MovesPlayed { get; private set; }

    /// <summary>True once the level has a result the bot will not change.</summary>
    public bool Finished { get; private set; }

    /// <summary>Whether the level was won, once finished.</summary>
    public bool Won { get; private set; }

    /// <summary>Moves left when the level was won (before the end bonus spent them), or at the loss.</summary>
    public int MovesLeft { get; private set; }

    /// <summary>Score when the level ended (after the end bonus of a win).</summary>
    public int FinalScore { get; private set; }

    private System.Random rng = new(1);
    private BotPointer? pointer;
    private readonly Queue<(Vector2 pos, bool held)> gesture = new();
    private float restFor;
    private int waitTurn;
    private int eventAtRelease;
    private readonly List<GameMain.Move> equals = new();

    // Moves the game refused on this board (the swap went back and no move was spent): never tried again
    // until the board changes, so a move the finder offers but the swap will not take cannot loop for ever.
    private readonly HashSet<(int, int, int, int)> refused = new();
    private (int, int, int, int)? lastPlayed;
    private int movesAtPlay = -1, shufflesAtPlay = -1;

    /// <summary>Moves the game refused (a swap that went back).</summary>
    public int RefusedMoves { get; private set; }

    protected override void Awake()
    {
        rng = new System.Random(Seed);
    }

    protected override void Start()
    {
        rng = new System.Random(Seed);
        pointer = EngineHost.Require().GetSystem<BotPointer>();
    }

    protected override void OnDestroy()
    {
        if (pointer != null) pointer.Active = false;
    }

    protected override void Update()
    {
        if (Finished || pointer == null) return;
        if (gesture.Count > 0)
        {
            var (pos, held) = gesture.Dequeue();
            pointer.Set(pos, held);
            if (gesture.Count == 0)
            {
                waitTurn = TurnStartPatience;
                eventAtRelease = GameMain.main?.eventCount ?? 0;
            }
            return;
        }
        pointer.Active = false;

        var gm = GameMain.main;
        if (gm == null || !gm.IsAlive()) { restFor = 0; return; }
        if (gm.isGameResult)
        {
            WatchResult(gm);
            return;
        }
        if (waitTurn > 0)
        {
            // The move played starts a turn (the event counter moves); until then nothing new.
            if (gm.eventCount != eventAtRelease || !gm.CanIWait()) waitTurn = 0;
            else { waitTurn--; return; }
        }
        if (DismissPopup(gm)) return;
        if (!CanMove(gm)) { restFor = 0; return; }
        restFor += Time.deltaTime;
        if (restFor < RestSeconds) return;
        restFor = 0;
        var bm = BoardManager.main;
        if (bm == null) return;
        NoteRefusal(gm);
        var move = Choose(gm, bm);
        if (move != null) Play(gm, bm, move.fromX, move.fromY, move.toX, move.toY);
        else if (CandyRoll(gm) is { } roll) Play(gm, bm, roll.fromX, roll.fromY, roll.toX, roll.toY);
    }

    /// <summary>
    /// With no swap left but a candy on the board the game neither shuffles nor waits for anything but a
    /// swipe of the candy its hint shows: the bot swipes that candy toward a neighbour drawn by its seeded
    /// source, as a player following the hint would. Null when there is no such candy or way.
    /// </summary>
    public (int fromX, int fromY, int toX, int toY)? CandyRoll(GameMain gm)
    {
        var cell = gm.HintCandy()?.parentSlot?.slot;
        if (cell == null) return null;
        var ways = new List<Slot>();
        foreach (var side in UtilManager.straightSides)
            if (cell[side] is { canBeControl: true } n && !refused.Contains((cell.x, cell.y, n.x, n.y))) ways.Add(n);
        if (ways.Count == 0) return null;
        var to = ways[rng.Next(ways.Count)];
        return (cell.x, cell.y, to.x, to.y);
    }

    private void NoteRefusal(GameMain gm)
    {
        if (lastPlayed is { } last && gm.MoveCount == movesAtPlay && gm.shuffleOccurredCount == shufflesAtPlay)
        {
            refused.Add(last);
            RefusedMoves++;
        }
        else refused.Clear();
        lastPlayed = null;
    }

    /// <summary>
    /// A popup that opens while the level plays (a tutorial page) waits for the player: after a moment
    /// the bot taps its OK button, else its first button that can be pressed, as a player would.
    /// </summary>
    private bool DismissPopup(GameMain gm)
    {
        if (!gm.isPlaying || gm.isGameResult) { popupFor = 0; return false; }
        var popup = PopupManager.HasInstance ? PopupManager.Instance.CurrentPopup : null;
        if (!popup.IsAlive()) { popupFor = 0; return false; }
        popupFor += Time.deltaTime;
        if (popupFor < PopupPatience) return true;
        popupFor = 0;
        Button? pick = null;
        foreach (var b in popup!.GetComponentsInChildren<Button>())
        {
            if (!b.interactable || !b.gameObject.activeInHierarchy) continue;
            if (b.name == "ButtonOK") { pick = b; break; }
            pick ??= b;
        }
        if (pick == null) return true;
        var corners = new Vector3[4];
        ((RectTransform)pick.transform).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
        gesture.Enqueue((centre, true));
        gesture.Enqueue((centre, false));
        var (pos, held) = gesture.Dequeue();
        pointer!.Set(pos, held);
        PopupsDismissed++;
        return true;
    }

    /// <summary>Seconds a popup that opens during play stays before the bot taps it away.</summary>
    public const float PopupPatience = 1f;

    private float popupFor;

    /// <summary>Popups the bot tapped away during play (tutorial pages).</summary>
    public int PopupsDismissed { get; private set; }

    // Whether the bot may move now; asked only after DismissPopup found no popup up while the level plays (a level
    // not playing is refused at once), so it does not look for one again.
    private static bool CanMove(GameMain gm)
    {
        if (!gm.isPlaying || gm.isBonusTime || !gm.CanINextTurn() || !gm.CanIWait() || gm.MoveCount <= 0) return false;
        if (!InputSwitch.IsEnabled) return false;
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene) return false;
        return true;
    }

    private void WatchResult(GameMain gm)
    {
        if (gm.levelWon == false)
        {
            Finish(false, gm.MoveCount, gm.Score);
            return;
        }
        if (gm.levelWon == true && gm.outOfGame) Finish(true, gm.remainMoveCount, gm.Score);
    }

    private void Finish(bool won, int movesLeft, int score)
    {
        Finished = true;
        Won = won;
        MovesLeft = movesLeft;
        FinalScore = score;
        if (pointer != null) pointer.Active = false;
    }

    /// <summary>The best move by the finder's value; among equals one drawn by the bot's own seeded source.</summary>
    public GameMain.Move? Choose(GameMain gm, BoardManager bm)
    {
        var moves = gm.FindMoves(false);
        if (moves.Count == 0) return null;
        var best = int.MinValue;
        equals.Clear();
        foreach (var m in moves)
        {
            if (refused.Contains((m.fromX, m.fromY, m.toX, m.toY))) continue;
            var v = Value(bm, m);
            if (v > best) { best = v; equals.Clear(); }
            if (v == best) equals.Add(m);
        }
        return equals.Count == 0 ? null : equals[rng.Next(equals.Count)];
    }

    /// <summary>A move's worth to the bot: what its matches add up to, or what two specials combined are worth.</summary>
    public static int Value(BoardManager bm, GameMain.Move m) =>
        m.solution != null ? m.potencial : GameMain.MoveValue(bm, m);

    /// <summary>Press on the first cell, drag over a few frames onto the second, release there.</summary>
    private void Play(GameMain gm, BoardManager bm, int fromX, int fromY, int toX, int toY)
    {
        lastPlayed = (fromX, fromY, toX, toY);
        movesAtPlay = gm.MoveCount;
        shufflesAtPlay = gm.shuffleOccurredCount;
        var a = ScreenOf(bm, fromX, fromY);
        var b = ScreenOf(bm, toX, toY);
        gesture.Enqueue((a, true));
        gesture.Enqueue((Vector2.Lerp(a, b, 0.35f), true));
        gesture.Enqueue((Vector2.Lerp(a, b, 0.7f), true));
        gesture.Enqueue((b, true));
        gesture.Enqueue((b, false));
        MovesPlayed++;
        var (pos, held) = gesture.Dequeue();
        pointer!.Set(pos, held);
    }

    private static Vector2 ScreenOf(BoardManager bm, int x, int y)
    {
        var s = bm.GetSlot(x, y);
        var world = s != null ? s.transform.position : bm.GetSlotPosition(x, y);
        return Input.WorldToScreen(new Vector2(world.x, world.y));
    }

    /// <summary>The setting (the executable's <c>--bot</c>) that lets every level opened play itself.</summary>
    public const string SettingName = "bot";

    /// <summary>Attaches a bot when the setting asks for one; it plays with the game's seed (1 without one).</summary>
    public static void StartFromSetting()
    {
        if (GameSettings.Get(SettingName, "") != "1") return;
        var seed = int.TryParse(GameSettings.Get("seed", "1"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 1;
        Attach(seed);
    }

    /// <summary>Adds a bot to the running game, in the scene that outlives scene changes.</summary>
    public static LevelBot Attach(int seed)
    {
        var go = new GameObject("LevelBot");
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<LevelBot>();
        bot.Seed = seed;
        return bot;
    }
}

/// <summary>
/// The bot's finger: while active it stands in for the mouse in the frame's input, before anything reads
/// it, so every reader (touches, the board's input, the interface) sees the bot exactly as a player.
/// </summary>
public sealed class BotPointer : EngineSystem
{
    public override int Order => -20_000;

    public bool Active;
    private Vector2 position;
    private bool held, wasHeld;

    public void Set(Vector2 pos, bool isHeld)
    {
        Active = true;
        position = pos;
        held = isHeld;
    }

    protected override void EarlyUpdate()
    {
        if (!Active && !wasHeld) return;
        var s = Host.InputState;
        s.MousePosition = position;
        s.MouseInWindow = true;
        var now = Active && held;
        s.MouseHeld[0] = now;
        s.MouseDown[0] = now && !wasHeld;
        s.MouseUp[0] = !now && wasHeld;
        wasHeld = now;
    }
}
