using Engine;
using Engine.UI;
using Game.App;

namespace Game.Tests.App;

/// <summary>A headless host with the popup and interface templates registered and the two managers made.</summary>
internal sealed class PopupHost : HeadlessGameHost
{
    public PopupManager Popups { get; }
    public UIManager UI { get; }

    public PopupHost(string? lang = null)
        : base(new HostSetup { Settings = lang == null ? null : new Dictionary<string, string> { ["lang"] = lang } })
    {
        GameBoot.RegisterResources();
        Game.Core.SoundCatalog.RegisterAll();
        PopupTemplates.RegisterAll();
        var managers = new GameObject("Managers");
        Popups = managers.AddComponent<PopupManager>();
        UI = managers.AddComponent<UIManager>();
        Frames(1);
    }

    /// <summary>The centre of a rectangle on the screen, in canvas pixels.</summary>
    public static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    /// <summary>Clicks a widget where it is on screen and lets the click land.</summary>
    public void Click(Component c)
    {
        Backend.Click(Centre(c));
        Frames(3);
    }

    public static Button ButtonOf(Popup p, string name) =>
        p.GetComponentsInChildren<Button>(true).First(b => b.name == name);

    public override void Dispose()
    {
        Time.timeScale = 1f;
        base.Dispose();
    }
}
