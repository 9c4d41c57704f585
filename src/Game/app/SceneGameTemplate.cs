using Game.Play;

namespace Game.App;

/// <summary>
/// The game scene: a plum world background behind the board and the level's head-up display. Level play
/// builds the board itself (GameMain.CreateSessionObjects).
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

        // The head-up display: moves, score, goals, the leave button (which asks before leaving) and the
        // settings button.
        CPanelGameUI.Create(root.transform);

        scene.gameMain = GameMain.CreateSessionObjects(root.transform);
        return root;
    }
}
