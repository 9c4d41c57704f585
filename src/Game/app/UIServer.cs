using Game.Play;

namespace Game.App;

/// <summary>
/// A page switcher over the animated panels below it: a page names the panels it shows, every other panel
/// is hidden, and a panel named with a leading "?" is left as it is. Page changes are refused (not queued)
/// while any panel animation runs.
/// </summary>
public class UIServer : MonoBehaviour
{
    /// <summary>A named page and the object names of its panels ("?" in front: left unchanged).</summary>
    [Serializable]
    public class Page
    {
        public string name = "";
        public string[] panels = Array.Empty<string>();
    }

    public static UIServer? main;

    [ResetOnNewHost]
    private static void ResetMain() => main = null;

    public string? currentPage;
    public string defaultPage = "";
    public Dictionary<string, HashSet<string>> dPages = new();
    public Dictionary<string, CPanel> dPanels = new();
    public Page[] pages = Array.Empty<Page>();
    public string? previousPage;

    protected override void Awake() => main = this;

    protected override void Start()
    {
        ArraysConvertation();
        if (defaultPage != "") ShowPage(defaultPage);
    }

    /// <summary>Collects the panels below this object (inactive ones too) by object name, and the pages by name.</summary>
    public void ArraysConvertation()
    {
        dPanels.Clear();
        foreach (var p in GetComponentsInChildren<CPanel>(true))
        {
            if (!dPanels.TryAdd(p.gameObject.name, p))
                throw new InvalidOperationException($"two panels are named '{p.gameObject.name}' under the page switcher '{name}'");
        }
        dPages.Clear();
        foreach (var page in pages)
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in page.panels)
                if (!set.Add(n)) throw new InvalidOperationException($"page '{page.name}' lists panel '{n}' twice");
            dPages[page.name] = set;
        }
    }

    /// <summary>
    /// Shows page <paramref name="p"/>: its panels shown, its "?" panels left alone, every other panel hidden.
    /// Nothing happens while a panel animation runs, for the page already current, or for a name that is no page.
    /// </summary>
    public void ShowPage(string p)
    {
        if (CPanel.uiAnimation > 0 || p == currentPage) return;
        if (!dPages.TryGetValue(p, out var set)) return;
        previousPage = currentPage;
        currentPage = p;
        foreach (var (n, panel) in dPanels)
        {
            if (set.Contains("?" + n) || !panel.IsAlive()) continue;
            panel.SetActive(set.Contains(n));
        }
    }

    public void ShowPreviousPage()
    {
        if (previousPage != null) ShowPage(previousPage);
    }

    public void HideAll()
    {
        foreach (var panel in dPanels.Values) if (panel.IsAlive()) panel.SetActive(false);
    }

    /// <summary>Pauses (time scale 0) or resumes (time scale 1) the game.</summary>
    public void SetPause(bool p) => Time.timeScale = p ? 0f : 1f;
}
