using Engine;
using Engine.Tweening;
using Game.Board;
using Game.Pieces;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>A headless host with a level session built on a fixture board.</summary>
internal class LiveBoard : HeadlessGameHost
{
    public GameMain Game { get; }
    public BoardManager Bm => BoardManager.main!;

    // Board tests count frames at 60 per second, whatever frame rate the level asks for.
    public LiveBoard(MapBoardData board, GoalTarget goal = GoalTarget.Score, bool resolve = false, int seed = 1, Action<MapData>? setup = null)
        : base(new HostSetup { Seed = seed, FixedStep = 1f / 60f })
    {
        GameBoot.RegisterResources();
        var root = new GameObject("Root");
        Game = GameMain.CreateSessionObjects(root.transform);
        var level = new MapData { target = goal };
        level.listBoardData.Clear();
        level.listBoardData.Add(board);
        setup?.Invoke(level);
        Game.StartProto(level);
        // The board's start zoom is finished at once: board tests look at the board at its set scale.
        DOTween.Complete(Bm.transform);
        // Without play (but with a result) chips fall while the session's resolver and loop stay idle.
        if (!resolve)
        {
            Game.isGameResult = true;
            Game.isPlaying = false;
        }
    }

    /// <summary>A board whose cells are the letters of the rows (top row first, bottom row y = 0); '#' no cell, '.' an empty cell, R O Y G B P colours.</summary>
    public static MapBoardData Board(params string[] rows)
    {
        var b = new MapBoardData();
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++) b.slots[x, y] = false;
        for (var r = 0; r < rows.Length; r++)
        {
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var ch = rows[r][x];
                if (ch == '#') continue;
                b.slots[x, y] = true;
                b.chips[x, y] = ch == '.' ? -1 : "ROYGBP".IndexOf(ch) + 1;
            }
        }
        return b;
    }

    public static int Colour(char c) => "ROYGBP".IndexOf(c);

    /// <summary>Runs frames until nothing falls (at most the given number).</summary>
    public void Settle(int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Host.Run(1);
            if (Game.gravity == 0 && i > 1) return;
        }
    }

    public Chip? ChipAt(int x, int y) => Bm.GetSlot(x, y)?.GetChip();

    public string Row(int y, int width)
    {
        var s = new char[width];
        for (var x = 0; x < width; x++)
        {
            var c = ChipAt(x, y);
            s[x] = Bm.GetSlot(x, y) == null ? '#' : c == null ? '.' : c.id is >= 0 and < 6 ? "ROYGBP"[c.id] : '*';
        }
        return new string(s);
    }
}
