using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Play;
using Game.Services;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>A level in play on a fixture board, driven by scripted pointer input on the headless backend.</summary>
internal sealed class PlayBoard : LiveBoard
{
    public LiveBoard Live => this;

    private readonly int width;

    public PlayBoard(string[] rows, Action<MapData>? setup = null)
        : base(Board(rows), resolve: true, setup: setup)
    {
        width = rows[0].Length;
        Settle();
        RunUntilReady();
    }

    /// <summary>The screen point (canvas pixels) of a cell's centre.</summary>
    public Vector2 Point(int x, int y)
    {
        var p = Camera.main!.WorldToScreenPoint(Bm.GetSlot(x, y)!.transform.position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Press on one cell, move to another over a few frames, release; the frames are run.</summary>
    public void Drag(int x0, int y0, int x1, int y1)
    {
        Backend.Drag(Point(x0, y0), Point(x1, y1), 4);
        Live.Host.Run(7);
    }

    /// <summary>A press and release on a cell; the frames are run.</summary>
    public void Tap(int x, int y)
    {
        Backend.Click(Point(x, y));
        Live.Host.Run(3);
    }

    /// <summary>Runs frames until the level takes a move again (the turn and its consequences are over).</summary>
    public void RunUntilReady(int maxFrames = 600)
    {
        var quiet = 0;
        for (var i = 0; i < maxFrames && quiet < 40; i++)
        {
            Live.Host.Run(1);
            quiet = Game.isTurnResultEnd && Game.CanIWait() && !Game.isFirstBoardSetting && Game.throwingCollectItemCount == 0 ? quiet + 1 : 0;
        }
    }

    public string Row(int y) => Row(y, width);

    public static AppEventTempBox Box => AppEventManager.m_TempBox;
}
