namespace Game.Play;

/// <summary>
/// The level controller of the game scene.
/// </summary>
/// <remarks>
/// Minimal stand-in until the live board arrives: it remembers the level record it was asked to start
/// and shows that level's chips on a still board, so the game scene can be entered and left.
/// </remarks>
public class GameMain : MonoBehaviour
{
    /// <summary>The running level controller; absent outside level play.</summary>
    public static GameMain? main;

    public bool isBonusTime;
    public bool outOfGame;
    public bool isGameResult;

    [ResetOnNewHost]
    private static void ResetStatics() => main = null;

    /// <summary>Makes the level controller of a game scene under <paramref name="sceneRoot"/>.</summary>
    public static GameMain CreateSessionObjects(Transform sceneRoot)
    {
        var go = new GameObject("GameMain");
        go.transform.SetParent(sceneRoot, false);
        main = go.AddComponent<GameMain>();
        return main;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Starts a level with the given record.</summary>
    public void StartProto(MapData mapData)
    {
        MapData.main = mapData;
        Debug.Log($"level {mapData.gid} started");
        BuildStillBoard(mapData.gid);
    }

    /// <summary>Level-start bookkeeping for the level of <see cref="MapData.main"/>.</summary>
    public static void CompleteGameStart()
    {
        Debug.Log($"level {MapData.main?.gid} start recorded");
    }

    /// <summary>The level's quit request; here it goes straight back to the lobby.</summary>
    public void OnPressButtonExit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        outOfGame = true;
        LobbyManager.afterFailed = true;
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }

    private void BuildStillBoard(int seed)
    {
        const int n = 9;
        const float pitch = 68f;
        var rng = new System.Random(seed);
        var board = new GameObject("StillBoard");
        board.transform.SetParent(transform, false);
        board.transform.localPosition = new Vector3(0, -40, 0);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var pos = new Vector3((x - (n - 1) / 2f) * pitch, (y - (n - 1) / 2f) * pitch, 0);
                var tile = new GameObject("Tile");
                tile.transform.SetParent(board.transform, false);
                tile.transform.localPosition = pos;
                var tr = tile.AddComponent<SpriteRenderer>();
                tr.sprite = ChipArt.CellTile(68);
                tr.color = ((x + y) & 1) == 0 ? new Color(0.98f, 0.92f, 0.84f, 0.95f) : new Color(0.93f, 0.84f, 0.76f, 0.95f);
                tr.sortingLayerName = "Board";
                var chip = new GameObject("Chip");
                chip.transform.SetParent(board.transform, false);
                chip.transform.localPosition = pos;
                var cr = chip.AddComponent<SpriteRenderer>();
                cr.sprite = ChipArt.ChipSprite(rng.Next(ChipArt.ColorCount));
                cr.sortingLayerName = "Chip";
            }
    }
}
