namespace Game.App;

/// <summary>
/// The first scene until the real boot scene and lobby exist: the game's name over a live board of a
/// built-in level, whose chips fall in from the generators and settle.
/// </summary>
public static class FirstBootScene
{
    /// <summary>The built-in level shown.</summary>
    public const int ShownLevel = 1;

    public static void Register()
    {
        SceneManager.Register(GameBoot.FirstScene, scene =>
        {
            var root = new GameObject("BootRoot");
            root.AddComponent<FirstBootView>();
        });
    }
}

/// <summary>Shows the boot view while it is enabled and runs the level session of its live board.</summary>
public sealed class FirstBootView : MonoBehaviour
{
    /// <summary>The session of the live board; null when no built-in level could be read (the painted board shows then).</summary>
    public GameMain? Session { get; private set; }

    private SpriteRenderer? background;
    private SpriteRenderer? frame;

    protected override void OnEnable() => EngineHost.Require().GetSystem<FirstBootDrawer>().Show(this);
    protected override void OnDisable() => EngineHost.Current?.FindSystem<FirstBootDrawer>()?.Hide(this);

    protected override void Start()
    {
        var level = BuiltInLevels.Level(FirstBootScene.ShownLevel);
        if (level == null) return;
        var gm = GameMain.CreateSessionObjects(transform);
        try
        {
            gm.StartProto(level);
        }
        catch (LevelFormatException e)
        {
            Debug.LogWarning($"the boot board could not be built: {e.Message}");
            Destroy(gm.gameObject);
            return;
        }
        Session = gm;
        // The boot board starts empty so its generators fill it: chips fall in and the first lines resolve.
        foreach (var s in BoardManager.main!.slots.Values) s.GetChip()?.HideChip(false);
        var cam = Camera.main;
        if (cam != null)
        {
            background = WorldSprite("BootBackground", FirstBootDrawer.BackgroundSprite, -200);
            background.transform.SetParent(cam.transform, false);
        }
        frame = WorldSprite("BoardFrame", FirstBootDrawer.FrameSprite(BoardFrameSize()), -150);
        frame.transform.SetParent(transform, false);
        LateUpdate();
    }

    private static SpriteRenderer WorldSprite(string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "Background";
        sr.sortingOrder = order;
        return sr;
    }

    private int BoardFrameSize()
    {
        var data = BoardManager.main?.boardData;
        var n = Math.Max(data?.width ?? 9, data?.height ?? 9);
        return (int)MathF.Round(FirstBootDrawer.CellPitch * (n + 0.5f));
    }

    protected override void LateUpdate()
    {
        if (Session == null) return;
        var host = EngineHost.Current;
        var cam = Camera.main;
        if (host == null || cam == null) return;
        int w = host.CanvasWidth, h = host.CanvasHeight;
        // Place the camera so the board's centre lands where the boot layout keeps the board.
        var (cx, cy) = FirstBootDrawer.BoardCentre(w, h);
        var group = BoardManager.main?.slotGroup;
        var centre = group.IsAlive() ? group!.transform.position : Vector3.zero;
        cam.transform.position = new Vector3(centre.x + w / 2f - cx, centre.y + cy - h / 2f, cam.transform.position.z);
        if (background != null) background.transform.localScale = new Vector3(w / 8f + 1, h / 256f + 1, 1);
        if (frame != null) frame.transform.position = new Vector3(centre.x, centre.y, 0);
    }
}
