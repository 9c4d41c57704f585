using Engine;
using Engine.Drawing;
using Game.App;
using Game.Editor;
using Game.Pieces;
using Game.Play;

namespace Game.Tests.Speed;

/// <summary>
/// The sprites the pieces and panels ask for at every build are kept where they are asked for: each is the very sprite
/// the sprite cache holds under its key, and a thread that checks put-off painting still paints it at every ask.
/// </summary>
public class KeptSpritesTests
{
    private static readonly (string key, Func<Sprite> kept)[] Kept =
    {
        ("beam:True", () => ChipArt.BeamSprite(true)),
        ("beam:False", () => ChipArt.BeamSprite(false)),
        ("streak:96:24", () => ChipArt.StreakSprite()),
        ("makering:96", () => ChipArt.MakeRingSprite()),
        ("milk:68", () => ChipArt.MilkSprite()),
        ("booster:Hammer", () => BoosterArt.Icon(Booster.BoosterType.Hammer)),
        ("booster:Shuffle", () => BoosterArt.Icon(Booster.BoosterType.Shuffle)),
        ("booster:PreSimpleBomb", () => BoosterArt.Icon(Booster.BoosterType.PreSimpleBomb)),
        ("booster:NONE", () => BoosterArt.Icon(Booster.BoosterType.NONE)),
        ("ui:disc", () => PopupArt.Disc),
        ("ui:item:7", () => PopupArt.ItemIcon(Game.Data.ServerItemIndex.BoosterHammer)),
        ("ui:item:1", () => PopupArt.ItemIcon(Game.Data.ServerItemIndex.Coin)),
        ("ui:item:22", () => PopupArt.ItemIcon(Game.Data.ServerItemIndex.Max)),
        ("ui:coin", () => PopupArt.Coin),
        ("shell:ball", () => ShellArt.Ball),
        ("shell:ring", () => ShellArt.Ring),
        ("rainbow:64", () => ChipArt.RainbowSprite()),
        ("candy:64", () => ChipArt.CandySprite()),
        ("wall", () => ChipArt.WallSprite()),
        ("white", () => SpriteCache.White),
        ("softdot", () => SpriteCache.SoftDot),
    };

    private static Sprite NotPainted() => throw new InvalidOperationException("the sprite was not in the cache under its key");

    [Fact]
    public void A_kept_sprite_is_the_one_the_cache_holds_under_its_key_after_a_played_level()
    {
        // A level with line bombs and a milk layer builds the flashes, streaks, rings and the booster bar.
        var result = LevelBotRun.Play(45, 11);
        Assert.True(result.MovesPlayed > 0 && result.Exceptions == 0, result.Error);
        foreach (var (key, kept) in Kept)
        {
            var first = kept();
            Assert.Same(SpriteCache.Get(key, NotPainted), first);
            Assert.Same(first, kept());
        }
        // Sizes other than the kept ones are their own sprites.
        var small = ChipArt.MilkSprite(40);
        Assert.Same(SpriteCache.Get("milk:40", NotPainted), small);
        Assert.NotSame(ChipArt.MilkSprite(), small);
        Assert.NotSame(ChipArt.StreakSprite(), ChipArt.StreakSprite(64, 24));
    }

    [Fact]
    public void A_thread_that_checks_put_off_painting_paints_a_kept_sprite_at_every_ask()
    {
        foreach (var (_, kept) in Kept) kept();
        var checkedTextures = new List<Texture2D>();
        var handed = new List<(string key, Sprite sprite, bool painted)>();
        Texture2D.Checked = checkedTextures;
        try
        {
            foreach (var (key, kept) in Kept)
            {
                var before = checkedTextures.Count;
                var sprite = kept();
                handed.Add((key, sprite, checkedTextures.Count > before));
            }
        }
        finally { Texture2D.Checked = null; }
        foreach (var (key, sprite, painted) in handed)
        {
            Assert.True(painted, $"{key} was not painted again under the check");
            Assert.Same(SpriteCache.Get(key, NotPainted), sprite);
        }
    }
}
