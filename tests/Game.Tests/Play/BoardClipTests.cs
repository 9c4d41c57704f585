using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Editor;
using Game.Pieces;

namespace Game.Tests.Play;

/// <summary>
/// The board's pieces are held inside the board: a chip dropping in from above the top row is drawn cut at the
/// board's top edge, while the frame around the cells is drawn whole.
/// </summary>
public class BoardClipTests
{
    /// <summary>The clip rectangle each command of the frame is drawn under (clips nest by intersection); null when none.</summary>
    private static List<(DrawCommand cmd, Rect? clip)> DrawnWithClips(DrawList list)
    {
        var drawn = new List<(DrawCommand, Rect?)>();
        var stack = new Stack<Rect?>();
        Rect? clip = null;
        foreach (var c in list.Items)
        {
            switch (c.Kind)
            {
                case DrawKind.ClipPush:
                    stack.Push(clip);
                    var r = new Rect(c.X, c.Y, c.Width, c.Height);
                    if (clip is { } outer)
                    {
                        float x0 = MathF.Max(outer.xMin, r.xMin), y0 = MathF.Max(outer.yMin, r.yMin);
                        float x1 = MathF.Min(outer.xMax, r.xMax), y1 = MathF.Min(outer.yMax, r.yMax);
                        r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
                    }
                    clip = r;
                    break;
                case DrawKind.ClipPop:
                    clip = stack.Count > 0 ? stack.Pop() : null;
                    break;
                default:
                    drawn.Add((c, clip));
                    break;
            }
        }
        return drawn;
    }

    [Fact]
    public void A_chip_dropping_in_shows_from_the_top_edge_and_the_frame_stays_whole()
    {
        using var player = new PlayerHost(level: 1);
        var bm = BoardManager.main!;
        var data = bm.boardData!;
        var cells = Enumerable.Range(0, data.width).SelectMany(x => Enumerable.Range(0, data.height).Select(y => (x, y)))
            .Where(c => data.slots[c.x, c.y]).Select(c => bm.GetSlotPosition(c.x, c.y)).ToList();
        float topEdge = cells.Max(p => p.y) + BoardManager.slotoffset / 2f, bottomEdge = cells.Min(p => p.y) - BoardManager.slotoffset / 2f;
        float boardWidth = cells.Max(p => p.x) - cells.Min(p => p.x) + BoardManager.slotoffset;

        // The bot plays until a new chip hangs over the top edge, half in and half out, on its way in.
        var bot = LevelBot.Attach(1);
        Chip? entering = null;
        float highest = float.MinValue;
        player.Host.RunUntil(() =>
        {
            foreach (var c in EngineObject.FindObjectsOfType<Chip>())
            {
                if (!c.gameObject.activeInHierarchy) continue;
                float y = c.transform.position.y - topEdge;
                highest = MathF.Max(highest, y);
                // Its centre a little under the edge: its top pokes out above the board.
                if (y > -BoardManager.slotoffset * 0.3f && y < BoardManager.slotoffset * 0.3f) entering = c;
            }
            return entering != null || bot.Finished;
        }, 3000);
        Assert.True(entering != null, $"no chip came in over the top edge (bot finished: {bot.Finished}, moves {bot.MovesPlayed}; highest chip {highest}, won {player.Game.levelWon}, moves left {player.Game.MoveCount})");

        // The chip is marked by a tint to find its picture in the frame's drawing.
        var marker = new Color(0.91f, 0.83f, 0.77f, 1f);
        entering!.GetComponentInChildren<SpriteRenderer>()!.color = marker;
        player.Host.Run(1);
        var drawn = DrawnWithClips(player.Host.DrawList);
        var (chip, chipClip) = drawn.Single(d => d.cmd.Kind == DrawKind.Sprite && d.cmd.Color == marker);
        Assert.True(chipClip.HasValue, "the chip above the board is drawn without a clip");
        float chipTop = chip.Y - chip.Height * chip.PivotY;
        Assert.True(chipTop < chipClip!.Value.yMin, "the chip's part above the board is not cut");
        Assert.True(chipTop + chip.Height > chipClip.Value.yMin, "the chip's part inside the board is cut away");
        // One clip for the whole board, not one per cell: it has the shape of the board's cells together.
        float boardShape = (topEdge - bottomEdge) / boardWidth, clipShape = chipClip.Value.height / chipClip.Value.width;
        Assert.InRange(clipShape, boardShape * 0.97f, boardShape * 1.03f);

        // The frame is drawn whole, over the mask's edge.
        var frameMarker = new Color(0.93f, 0.87f, 0.81f, 1f);
        foreach (var r in bm.BoardOutlineGroup!.GetComponentsInChildren<SpriteRenderer>()) r.color = frameMarker;
        player.Host.Run(1);
        var frameDrawn = DrawnWithClips(player.Host.DrawList).Where(d => d.cmd.Kind == DrawKind.Sprite && d.cmd.Color == frameMarker).ToList();
        Assert.NotEmpty(frameDrawn);
        Assert.All(frameDrawn, d => Assert.Null(d.clip));
    }
}
