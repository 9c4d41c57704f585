using Engine;
using Engine.Drawing;
using Engine.Pools;
using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Tests.Play;

public class OpeningJellyTests
{
    // A shipped jelly level opened as the lobby opens it: for every cell of the board's opening jelly a blob
    // leaves the goal icon on a curve bent toward the point 300 above its cell, grows to twice its size halfway and lands on its cell, where the jam spreads and the jelly layer shows;
    // the board's camera draws in front (depth 1) during the flights and goes back to 0 after.
    [Fact]
    public void The_opening_jelly_flies_on_an_arc_from_the_goal_icon_to_each_cell_and_spreads_there()
    {
        var shots = new Dictionary<Transform, (Vector3 start, float top, float largest, Vector3 last)>();
        var paths = new Dictionary<Transform, List<Vector3>>();
        var spreads = new List<Vector3>();
        var depths = new List<float>();
        SpawnPool? hooked = null;
        string shoot = SpawnStringEffect.Get(SpawnStringEffectType.JamShootPurple), spread = SpawnStringEffect.Get(SpawnStringEffectType.JamSpreadPurple);
        void Watch()
        {
            // The game scene brings its own pool: listen to the one in use.
            if (GamePools.IsEnablePoolGameEffect && hooked != GamePools.PoolGameEffect)
            {
                hooked = GamePools.PoolGameEffect;
                GamePools.PoolGameEffect.Spawned += go =>
                {
                    if (go.TemplateName == shoot) shots[go.transform] = (Vector3.zero, float.MinValue, 0f, Vector3.zero);
                    if (go.TemplateName == spread) spreads.Add(go.transform.position);
                };
            }
            foreach (var t in shots.Keys.ToList())
            {
                if (!t.gameObject.activeInHierarchy) continue;
                var (start, top, largest, _) = shots[t];
                if (top == float.MinValue) start = t.position;
                if (!paths.TryGetValue(t, out var path)) paths[t] = path = new List<Vector3>();
                path.Add(t.position);
                shots[t] = (start, Math.Max(top, t.position.y), Math.Max(largest, t.localScale.x), t.position);
            }
            if (Camera.main != null) depths.Add(Camera.main.depth);
        }
        using var live = new HostedLevel(12, seed: 2, watch: Watch);
        // The flights start when the start message has gone; the first board phase waits for them.
        for (var f = 0; f < 1500 && !(Slot.isFirstJellyComplete && live.Game.isTurnResultEnd && !live.Game.isFirstBoardSetting && spreads.Count > 0 && live.AtRest()); f++)
        {
            live.Host.Run(1);
            Watch();
        }
        Assert.Equal(Game.Board.GoalTarget.Jelly, MapData.main!.target);
        var jellyCells = live.Bm.slots.Values.Where(s => live.Bm.boardData!.jellyTile[s.x, s.y]).ToList();
        Assert.NotEmpty(jellyCells);
        Assert.Equal(jellyCells.Count, shots.Count);
        Assert.Equal(jellyCells.Count, spreads.Count);
        var bulges = new List<float>();
        foreach (var (t, (start, _, largest, last)) in shots)
        {
            // Off the straight line between its ends, bent toward the point 300 above its cell (a cell right under
            // the icon flies straight down).
            var chord = (last - start).normalized;
            var bulge = paths[t].Max(p => { var d = p - start; return MathF.Abs(d.x * chord.y - d.y * chord.x); });
            bulges.Add(bulge);
            Assert.True(largest > 1.9f, $"the blob grew only to {largest}");
        }
        Assert.True(bulges.Max() > 60, $"no blob flew a clear arc (at most {bulges.Max()} off its line)");
        foreach (var c in jellyCells)
        {
            Assert.Contains(spreads, p => Vector3.Distance(p, live.Bm.GetSlotPosition(c.x, c.y)) < 1);
            Assert.True(c.JellyLayer!.enabled);
        }
        Assert.Contains(1f, depths);
        Assert.Equal(0f, Camera.main!.depth);
        Assert.True(Slot.isFirstJellyComplete);
    }
}
