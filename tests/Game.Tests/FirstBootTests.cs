/*
 * Boots the game on a headless backend and follows its first level to a settled board, then checks
 * the generated layout and the chip art without a host. The boot test depends on its order: the
 * drawn name and the font are checked after three frames, the board's contents only after 400
 * more. The other two tests read plain arrays, a cell grid and alpha masks.
 */
using Engine;
using Game.App;
using Game.Pieces;

namespace Game.Tests;

public class FirstBootTests
{
    [Fact]
    public void BootShowsTheNameOverALiveBoardThatFillsAndSettles()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, new HostOptions { Seed = 1, ConsoleLog = false, Settings = TestFolders.Settings() });
        GameBoot.Start(host);
        host.RunFrames(3);
        var drawer = host.FindSystem<FirstBootDrawer>();
        Assert.NotNull(drawer);
        Assert.True(drawer!.Visible);
        Assert.NotNull(Font.Default.Data); // the shipped font, not the built-in one
        var items = host.DrawList.Items.ToArray();
        Assert.Contains(items, c => c.Kind == DrawKind.Text && c.Text == "Velmora");
        // The boot level's board starts empty and its generators fill every cell; matches resolve.
        var board = Game.Board.BoardManager.main;
        Assert.NotNull(board);
        Assert.Equal(1, Game.Board.MapData.main!.gid);
        host.RunFrames(400);
        Assert.All(board!.slots.Values, s => Assert.NotNull(s.GetChip()));
        Assert.Equal(0, Game.Play.GameMain.main!.gravity);
        Assert.All(board.slots.Values, s => Assert.Null(s.slotForChip!.MatchAnaliz(false)));
        // A drawn sprite counts as a plain chip by its texture, so ChipSprite must return the same
        // texture here as the board draws.
        var chipTextures = Enumerable.Range(0, ChipArt.ColorCount).Select(i => ChipArt.ChipSprite(i).texture).ToHashSet();
        // Plain chips, plus any specials the first cascades made.
        Assert.InRange(host.DrawList.Items.ToArray().Count(c => c.Kind == DrawKind.Sprite && chipTextures.Contains(c.Texture!)), board.slots.Count / 2, board.slots.Count);
        Assert.DoesNotContain(host.Logs, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void BoardUsesEveryColourWithoutThreeInARow()
    {
        var cells = FirstBootDrawer.MakeLayout(9, 20240611);
        Assert.Equal(Enumerable.Range(0, 6), cells.Distinct().Order());
        for (int r = 0; r < 9; r++)
            for (int c = 0; c < 9; c++)
            {
                // Cells lie row by row: row 2, column 3 is cell 21, compared with 20 and 19 to its
                // left and 12 and 3 above.
                int v = cells[r * 9 + c];
                // Looking back is enough, as a run of three is caught at its last cell; the guard
                // stops column 0 or 1 reading the previous row.
                if (c >= 2) Assert.False(cells[r * 9 + c - 1] == v && cells[r * 9 + c - 2] == v);
                if (r >= 2) Assert.False(cells[(r - 1) * 9 + c] == v && cells[(r - 2) * 9 + c] == v);
            }
    }

    [Fact]
    public void EachChipColourHasItsOwnShape()
    {
        // Compare the painted coverage (alpha) of the six chips: no two silhouettes may be alike.
        var masks = Enumerable.Range(0, ChipArt.ColorCount).Select(i =>
        {
            var t = ChipArt.ChipSprite(i, 48).texture;
            // Four bytes a pixel with alpha last: pixel 10 reads byte 43.
            return Enumerable.Range(0, t.width * t.height).Select(p => t.pixels[p * 4 + 3] > 128).ToArray();
        }).ToArray();
        for (int a = 0; a < masks.Length; a++)
        {
            // Of 2304 pixels, 460 to 1843 must be painted.
            Assert.InRange(masks[a].Count(x => x), 48 * 48 / 5, 48 * 48 * 4 / 5);
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // The limit is 115, so 116 differing pixels pass; colour plays no part.
                Assert.True(differ > 48 * 48 / 20, $"chips {a} and {b} look alike ({differ} pixels differ)");
            }
        }
        Assert.Same(ChipArt.ChipSprite(2), ChipArt.ChipSprite(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ChipArt.ChipSprite(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => ChipArt.ChipSprite(-1));
    }
}
