using Engine;
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>A milk-road level of two boards played by its own session: the first connection moves play on to the second board.</summary>
public class NextBoardSessionTests
{
    [Fact]
    public void Once_the_first_road_connects_the_session_builds_the_second_board_and_takes_moves_again()
    {
        // Full 9 × 9 boards as the shipped milk-road levels have them: the entrance at the top (4, 8), the exit
        // at the bottom (4, 0) and a friend to rescue on each board.
        string[] rows =
        [
            "BYBGBRGBY", "GGBBRRGRB", "RRGRYGYGY", "BGYYBGGBG", "YRYBGYBRG",
            "YBBRRGGRR", "BGBRBBGBR", "YRYBYYRRY", "RGRRGGBYG",
        ];
        var first = BoardModeTests.Road(4, 8, 4, 0, rows);
        var second = BoardModeTests.Road(4, 8, 4, 0, rows);
        first.blocks[2, 1] = IBlockType.RescueFriend;
        for (var x = 0; x < 9; x++) first.rockCandyTile[x, 5] = 1;
        second.blocks[6, 1] = IBlockType.RescueFriend;
        // A band of rock candy keeps the second friend out of the milk's reach: the level goes on.
        for (var x = 0; x < 9; x++) second.rockCandyTile[x, 4] = 1;
        using var live = new LiveBoard(first, GoalTarget.Plumtide, resolve: true, setup: level =>
        {
            level.listBoardData.Add(second);
            level.moveCount = 20;
            level.collectBlocks[0] = new MapDataCollectBlock("O5", 2);
        });
        var game = live.Game;
        var bot = Game.Editor.LevelBot.Attach(1);
        var moved = false;
        // The bot opens the rock band; the milk connects, and after the 0.75 s pause and the 1 s slide board 2 is live.
        for (var f = 0; f < 30000 && !moved; f++)
        {
            live.Host.Run(1);
            moved = MapData.main!.currentBoardDataIndex == 1 && !game.IsMovingNextMap;
        }
        Assert.True(moved, $"board {live.Bm.CurrentMapIndex}, moving {game.IsMovingNextMap}, connected {game.isConnectedPlumtide}, moves played {bot.MovesPlayed}");
        Assert.Equal(1, live.Bm.CurrentMapIndex);
        Assert.Same(second, live.Bm.boardData);
        // Clearing the old board away leaves the new board's colour grid alone: every cell holding a
        // chip is recorded under that chip's colour, so the move finder sees the new board's moves.
        for (var f = 0; f < 600 && live.Game.gravity > 0; f++) live.Host.Run(1);
        var data = live.Bm.boardData!;
        foreach (var cell in live.Bm.slots.Values)
        {
            var chip = cell.GetChip();
            if (chip != null && chip.id >= 0) Assert.Equal(chip.id, data.chips[cell.x, cell.y]);
        }
        Assert.NotEmpty(game.FindMoves(false));
        // The bot plays on: the level ends with a result instead of hanging.
        var playedBefore = bot.MovesPlayed;
        for (var f = 0; f < 60000 && !bot.Finished; f++) live.Host.Run(1);
        Assert.True(bot.Finished, $"moves before the slide {playedBefore}, after {bot.MovesPlayed}, left {game.MoveCount}, moves found {game.FindMoves(false).Count}");
        Assert.True(bot.MovesPlayed > playedBefore);
    }
}
