namespace Game.App;

/// <summary>
/// The game scene: a plum world background behind the board, and a top bar with the level, an exit
/// button and a retry button. Level play builds the board itself (GameMain.CreateSessionObjects).
/// </summary>
public static class SceneGameTemplate
{
    public static GameObject BuildScene()
    {
        var root = new GameObject("SceneGame");
        var scene = root.AddComponent<SceneGame>();

        var bg = new GameObject("Background");
        bg.transform.SetParent(root.transform, false);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = ShellArt.Background;
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(1400, 1400);
        sr.sortingLayerName = "Background";
        var glow = new GameObject("BoardGlow");
        glow.transform.SetParent(root.transform, false);
        glow.transform.localPosition = new Vector3(0, -40, 0);
        var gr = glow.AddComponent<SpriteRenderer>();
        gr.sprite = SpriteCache.SoftDot;
        gr.color = new Color(1f, 0.75f, 0.85f, 0.22f);
        gr.drawMode = SpriteDrawMode.Sliced;
        gr.size = new Vector2(900, 900);
        gr.sortingLayerName = "Background";
        gr.sortingOrder = 1;

        scene.ObjPoolGameCharacterEffectGretel = new GameObject("PoolGameCharacterEffectGretel");
        scene.ObjPoolGameCharacterEffectGretel.transform.SetParent(root.transform, false);
        scene.ObjPoolGameCharacterEffectWitch = new GameObject("PoolGameCharacterEffectWitch");
        scene.ObjPoolGameCharacterEffectWitch.transform.SetParent(root.transform, false);

        var ct = (RectTransform)PopupArt.ScreenCanvas("GameCanvas", 0, root.transform).transform;
        var loc = LocalizingStringManager.Instance;

        var bar = ShellArt.Rect("TopBar", ct);
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 120); bar.anchoredPosition = Vector2.zero;

        var exit = ShellArt.TextButton("ButtonExit", bar, loc.GetLangValue("GAME_EXIT"), ShellArt.Coral, ShellArt.CoralDark, new Vector2(170, 80), 34);
        ShellArt.Place((RectTransform)exit.transform, new Vector2(0, 0.5f), new Vector2(170, 80), new Vector2(24, 0), new Vector2(0, 0.5f));
        exit.onClick.AddListener(scene.OnPressExit);

        var pill = ShellArt.Panel("LevelPill", bar, ShellArt.Cream, 30);
        ShellArt.Place(pill.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(240, 72), new Vector2(0, 0));
        pill.raycastTarget = false;
        scene.TextLevel = ShellArt.Label("TextLevel", pill.rectTransform, "", 36, ShellArt.Ink);
        scene.TextLevel.rectTransform.Stretch();

        var retry = ShellArt.TextButton("ButtonRetry", bar, loc.GetLangValue("GAME_RETRY"), ShellArt.Teal, ShellArt.TealDark, new Vector2(170, 80), 34);
        ShellArt.Place((RectTransform)retry.transform, new Vector2(1, 0.5f), new Vector2(170, 80), new Vector2(-24, 0), new Vector2(1, 0.5f));
        retry.onClick.AddListener(scene.OnPressRetry);

        UIOptionButton.Build(ct, UIOptionButton.OptionMenuType.Game, new Vector2(0, 0), new Vector2(70, 70), 88);

        scene.gameMain = GameMain.CreateSessionObjects(root.transform);
        return root;
    }
}
