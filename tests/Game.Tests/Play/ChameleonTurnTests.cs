using Game.Board;
using Game.Editor;
using Game.Pieces;

namespace Game.Tests.Play;

public class ChameleonTurnTests
{
    // Shipped chameleon levels played by the bot: after each move the after-turn phase starts every
    // chameleon's colour change, waits while they change, and each one takes a colour other than
    // the one it had; then the count starts afresh.
    [Theory]
    [InlineData(49)]
    [InlineData(91)]
    public void After_a_move_every_chameleon_on_the_board_takes_another_colour(int level)
    {
        using var live = new HostedLevel(level, seed: 2);
        Assert.Contains(live.Bm.slots.Values, s => s.GetChip() is SimpleChip { subType: SimpleChipSubType.Chameleon });
        var bot = LevelBot.Attach(2);
        var changes = 0;
        var changed = 0;
        for (var move = 0; move < 3 && !live.Game.isGameResult && !bot.Finished; move++)
        {
            var moves = live.Game.MoveCount;
            live.Host.RunUntil(() => live.Game.MoveCount != moves || bot.Finished, 3000);
            live.Host.RunUntil(() => live.Game.chameleonColorChanged > 0 || live.Game.isGameResult || live.AtRest() && live.Game.MoveCount == moves - 1 && Chameleons(live.Bm).Count == 0, 3000);
            if (live.Game.chameleonColorChanged == 0) continue;
            var before = Chameleons(live.Bm);
            Assert.NotEmpty(before);
            live.Host.RunUntil(() => live.Game.chameleonColorChanged == 0, 200);
            Assert.Equal(0, live.Game.chameleonColorChanged);
            var after = Chameleons(live.Bm);
            // A chameleon whose new colour lines up with its neighbours is matched at once; every other one
            // is still a chameleon on its cell, of another colour.
            foreach (var (cell, colour) in before)
                if (after.TryGetValue(cell, out var now))
                {
                    Assert.NotEqual(colour, now);
                    changed++;
                }
            changes++;
            live.RunUntilRest();
        }
        Assert.True(changes > 0 && changed > 0, $"no chameleon changed colour on level {level}");
        Assert.Empty(live.Errors);
    }

    private static Dictionary<(int, int), int> Chameleons(BoardManager bm) =>
        bm.slots.Values.Where(s => s.GetChip() is SimpleChip { subType: SimpleChipSubType.Chameleon } c && !c.destroing)
            .ToDictionary(s => (s.x, s.y), s => s.GetChip()!.id);
}
