/*
 * Checks that a test play works on a copy of the level and that the editor gets its own record
 * back. MapData.main is the shared state: it points to the copy during play and to the editor's
 * record again afterwards. The tests compare both the object's identity and the text of its
 * contents, since either could be wrong alone. One test ends the play by a direct call, another
 * goes through the game scene and back, and the last covers the check that can refuse a play.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Tests.Data;
using velmora.tq.maptool;
using M = velmora.tq.maptool.MapToolMainMenu.MenuType;

namespace Game.Tests.Editor;

public class EditorTestPlayTests
{
    /// <summary>Everything of a level record that a save sends: the level row and every board row.</summary>
    internal static string RecordText(MapData level) => MapToolRecordText.Of(level);

    /// <summary>
    /// Changes the copy in many places and then compares the editor's record with its text from
    /// before, so any array or list shared between the two would show up.
    /// </summary>
    [Fact]
    public void ATestPlayChangesACopySoTheEditorsRecordComesBackAsItWas()
    {
        using var server = new TestGameServer();
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        e.Paint(M.Direction, "GS", (4, 7));
        // Gives the record a nested drop list, the deepest structure that the copy has to
        // duplicate.
        e.Board.SetGeneratorSpecialDropBlock(new BoardPosition(4, 7), 0, "N1", 40);
        e.Paint(M.Slot, "J", (3, 3));
        var own = e.Level;
        var before = RecordText(own);

        e.Manager.InitTestGamePlay();
        var played = SceneControlManager.Instance.RequestedRecord!;
        Assert.NotSame(own, played);
        Assert.Equal(before, RecordText(played));
        // A new level object could still hold the same boards, so a board is compared by reference
        // as well.
        Assert.NotSame(own.listBoardData[0], played.listBoardData[0]);
        // What a play does to its record: every layer and counter may change.
        var pb = played.CurrentMapBoardData;
        pb.jellyTile[3, 3] = false;
        pb.jellyTile[5, 5] = true;
        pb.rockCandyTile[2, 2] = 2;
        pb.milkTile[4, 4] = true;
        pb.chips[4, 4] = 5;
        pb.blocks[2, 4] = IBlockType.Crunky_HP1;
        // Reaches through dictionary, entry and list: a copy that duplicated only the dictionary
        // would let this write through to the editor's record.
        pb.dicGeneratorSpecialDropBlock[new BoardPosition(4, 7)].dropBlocks[0].prob = 0;
        pb.dropBlockProb[0] = 99;
        played.moveCount = 3;
        played.collectBlocks[0].count = 0;

        e.Manager.EndTestGamePlay();
        Assert.Same(own, MapData.main);
        Assert.Equal(before, RecordText(MapData.main!));
        // The record being intact is not enough; the cells on screen must show it too.
        EditorLoadTests.AssertViewMatchesRecord(e);
    }

    /// <summary>
    /// Goes through the real scene change. The editor's scene is deactivated and kept, so the same
    /// root object and record must return.
    /// </summary>
    [Fact]
    public void GamePlayOpensTheGameSceneAndTheEditorSceneWaitsCached()
    {
        using var server = new TestGameServer();
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        var own = e.Level;
        var before = RecordText(own);
        var editorRoot = SceneControlManager.Instance.CurrentScene!;

        e.Top.OnPressButtonGamePlay();
        Assert.True(e.Pump(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 20));
        Assert.False(editorRoot.gameObject.activeSelf);
        Assert.Equal(SceneType.MapTool, SceneControlManager.Instance.OldSceneType);
        Assert.NotSame(own, MapData.main);

        // Level play's own way back: it asks for the editor scene and ends the test play.
        Assert.True(e.Pump(() => Game.Play.GameMain.main.IsAlive(), 10));
        e.Host.Run(30);
        Game.Play.GameMain.main!.BackToMapTool();
        // The call only requests the scene change; the swap back happens during the frames pumped
        // next, so the copy is still current here.
        Assert.NotSame(own, MapData.main);               // the editor's record comes back with its scene
        Assert.True(e.Pump(() => SceneControlManager.Instance.CurrentSceneType == SceneType.MapTool && !SceneControlManager.Instance.IsLoadingScene, 20));
        e.Host.Run(2);
        Assert.True(MapToolManager.IsMapTool);
        Assert.Same(editorRoot, SceneControlManager.Instance.CurrentScene);
        Assert.True(editorRoot.gameObject.activeSelf);
        Assert.Same(own, MapData.main);
        Assert.Equal(before, RecordText(own));
        Assert.False(e.Manager.IsLoadingData);
    }

    /// <summary>
    /// Runs without a server address, as the check needs only the local record.
    /// </summary>
    [Fact]
    public void ARoadLevelWithABoardWithoutBackTilesIsNotTestPlayed()
    {
        using var e = new EditorHost(null);
        e.WaitLoaded();
        // Clears popups left from the start, so that the alarm read below can only come from the
        // check.
        PopupManager.Instance.CloseAllPopup(false);
        e.Host.Run(30);
        e.Level.target = GoalTarget.Plumtide;
        Assert.False(e.Top.CheckTestPlay());
        Assert.Equal(PopupType.PopupCommonAlarm, PopupManager.Instance.CurrentPopupType);
        Assert.Equal("0 BackTile", ((PopupCommon)PopupManager.Instance.CurrentPopup!).tmpTextMessage!.text);
        // A single back tile is enough to turn the refusal into a pass.
        e.Paint(M.Slot, "B1", (4, 4));
        Assert.True(e.Top.CheckTestPlay());
    }
}
