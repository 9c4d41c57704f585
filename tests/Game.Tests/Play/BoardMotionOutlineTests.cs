using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

public class BoardMotionOutlineTests
{
    private const float Cell = 68f;

    // Shipped levels with moving parts (106, 111) and rotating parts (117, 120): the bot plays them and,
    // at the rest after its first board phase and after every move, every frame piece sits on a corner of
    // the board shape as the live cells now stand, fully faded in, and every moving or rotating part carries
    // a border piece on each outer side of each of its cells.
    [Theory]
    [InlineData(106)]
    [InlineData(111)]
    [InlineData(117)]
    [InlineData(120)]
    public void After_every_board_motion_the_frame_follows_the_cells_and_every_sub_board_has_its_border(int level)
    {
        using var live = new HostedLevel(level, seed: 3);
        var data = live.Bm.boardData!;
        Assert.True(data.listMovingSlot.Count + data.listRotationSlot.Count > 0, $"level {level} has no moving or rotating part");
        AssertFrameAndBorders(live, "after the first board phase");

        var bot = LevelBot.Attach(3);
        var motions = 0;
        var logged = live.Game.dynamicPhaseLog.Count;
        for (var move = 0; move < 6 && !bot.Finished && !live.Game.isGameResult; move++)
        {
            var moves = live.Game.MoveCount;
            live.Host.RunUntil(() => live.Game.MoveCount != moves || bot.Finished, 3000);
            live.RunUntilRest();
            // The frame's fade in (0.42 s) may still run when play is free again; the bot waits 0.5 s before its next move.
            live.Host.Run(22);
            if (live.Game.isGameResult) break;
            motions += live.Game.dynamicPhaseLog.Skip(logged).Count(a => a is "move" or "rotate");
            logged = live.Game.dynamicPhaseLog.Count;
            AssertFrameAndBorders(live, $"after move {move + 1}");
        }
        Assert.True(motions > 0, $"no board motion ran on level {level}");
        Assert.Empty(live.Errors);
    }

    private static void AssertFrameAndBorders(HostedLevel live, string when)
    {
        var bm = live.Bm;
        var cells = bm.slots.Values.ToDictionary(s => (s.x, s.y));

        // The frame: one piece at each corner point where cells and no cells meet.
        var expected = new List<Vector3>();
        for (var i = 0; i <= MapData.MaxWidth; i++)
            for (var j = 0; j <= MapData.MaxHeight; j++)
            {
                var around = new[] { (i - 1, j), (i, j), (i - 1, j - 1), (i, j - 1) };
                var present = around.Where(cells.ContainsKey).ToList();
                if (present.Count is 0 or 4) continue;
                var (cx, cy) = present[0];
                var c = cells[(cx, cy)].transform.position;
                expected.Add(new Vector3(c.x + (i - cx - 0.5f) * Cell, c.y + (j - cy - 0.5f) * Cell, 0));
            }
        var group = bm.BoardOutlineGroup;
        Assert.True(group.IsAlive(), $"no frame {when}");
        var pieces = Enumerable.Range(0, group!.transform.childCount).Select(k => group.transform.GetChild(k))
            .Where(t => t.gameObject.activeInHierarchy).ToList();
        var placed = pieces.Select(p => p.GetChild(0).position).ToList();
        AssertSamePoints(expected, placed, $"frame pieces {when}");
        // The fade in ends on the first frame past its time, without a last update: 0.4 / 0.42 at 50 frames a second.
        foreach (var sr in group.GetComponentsInChildren<SpriteRenderer>())
            Assert.True(sr.color.a > 0.9f, $"a frame piece is not faded in {when} (alpha {sr.color.a})");

        // The borders of the moving and rotating parts, at their places now.
        var data = bm.boardData!;
        foreach (var m in data.listMovingSlot)
        {
            int ax = m.isMoveReverse ? m.targetX : m.startX, ay = m.isMoveReverse ? m.targetY : m.startY;
            var area = new List<(int, int)>();
            for (var x = ax; x < ax + m.width; x++)
                for (var y = ay; y > ay - m.height; y--) area.Add((x, y));
            AssertBorder(cells, area, m.listEffects, $"moving part at ({ax}, {ay}) {when}");
        }
        foreach (var r in data.listRotationSlot)
        {
            var area = new List<(int, int)>();
            int left = r.centerX - r.size / 2, top = r.centerY + r.size / 2 - (r.isGrid ? 1 : 0);
            for (var x = left; x < left + r.size; x++)
                for (var y = top; y > top - r.size; y--) area.Add((x, y));
            AssertBorder(cells, area, r.listEffects, $"rotating part around ({r.centerX}, {r.centerY}) {when}");
        }
    }

    private static void AssertBorder(Dictionary<(int, int), Slot> cells, List<(int x, int y)> area, List<GameObject> pieces, string what)
    {
        var own = area.Where(cells.ContainsKey).ToHashSet();
        var expected = new List<Vector3>();
        foreach (var (x, y) in own)
        {
            var c = cells[(x, y)].transform.position;
            foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, 1), (0, -1) })
            {
                var (nx, ny) = (x + dx, y + dy);
                var outside = nx < 0 || ny < 0 || nx >= MapData.MaxWidth || ny >= MapData.MaxHeight || !own.Contains((nx, ny));
                if (outside) expected.Add(new Vector3(c.x + dx * 34f, c.y + dy * 34f, 0));
            }
        }
        Assert.NotEmpty(expected);
        var live = pieces.Where(p => p.IsAlive() && p.activeInHierarchy).Select(p => p.transform.position).ToList();
        AssertSamePoints(expected, live, "border of the " + what);
    }

    private static void AssertSamePoints(List<Vector3> expected, List<Vector3> actual, string what)
    {
        static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.x), (int)MathF.Round(p.y));
        var e = expected.Select(Key).OrderBy(k => k).ToList();
        var a = actual.Select(Key).OrderBy(k => k).ToList();
        var missing = e.Except(a).ToList();
        var extra = a.Except(e).ToList();
        Assert.True(e.SequenceEqual(a),
            $"{what}: {e.Count} expected, {a.Count} placed; missing [{string.Join(" ", missing.Take(8))}], misplaced [{string.Join(" ", extra.Take(8))}]");
    }
}
