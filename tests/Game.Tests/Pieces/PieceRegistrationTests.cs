using Engine;
using Game.Board;
using Game.Editor;
using Game.Pieces;

namespace Game.Tests.Pieces;

/// <summary>Every level start registers the pieces' templates: what a level builds is the game's own pieces, whatever stood there before.</summary>
public class PieceRegistrationTests
{
    [Fact]
    public void A_level_start_puts_back_the_game_s_own_builders_where_others_stood()
    {
        using var session = new LevelBotSession();
        var first = session.Play(1, 7);
        Assert.True(first.Won);

        // Stand-ins under a chip's, a cell's and an effect's names (as a test or a tool may register them).
        var chip = SpawnStringBlock.Get(SpawnStringBlockType.SimpleBlockRed);
        var crush = SpawnStringEffect.Get(SpawnStringEffectType.SimpleChipCrushRed);
        foreach (var name in new[] { chip, "SlotEmpty", crush })
            Templates.Register(name, () => new GameObject("stand-in"));
        var again = session.Play(1, 7);
        Assert.Equal((first.Won, first.MovesLeft, first.Score, first.Frames), (again.Won, again.MovesLeft, again.Score, again.Frames));
        Assert.NotNull(Templates.Instantiate(chip).GetComponent<SimpleChip>());
        Assert.NotNull(Templates.Instantiate("SlotEmpty").GetComponent<Slot>());
        Assert.NotNull(Templates.Instantiate(crush).GetComponent<PooledEffect>());

        // A level start that finds the game's builders in place leaves them there, and the level plays the same.
        var third = session.Play(1, 7);
        Assert.Equal((first.Won, first.MovesLeft, first.Score, first.Frames), (third.Won, third.MovesLeft, third.Score, third.Frames));
        Assert.Equal("Chip", Templates.Instantiate(chip).name);
    }
}
