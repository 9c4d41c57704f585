namespace Game.App;

/// <summary>
/// Parts of a lobby that was left, kept for the next lobby: the rows that were in view, and the level buttons of
/// one row. The next lobby's list takes the rows and the row opening on arrival takes the buttons, each put back
/// as built, instead of building them anew. They wait switched off among the objects that outlive scene changes;
/// the scene switcher owns the shelf.
/// </summary>
public sealed class LobbyShelf
{
    /// <summary>At most one row's buttons are kept: the row a lobby opens on arrival.</summary>
    public const int ButtonCapacity = UIEpisodeItemList.LevelsPerEpisode;

    /// <summary>At most as many rows as a tall window shows.</summary>
    public const int RowCapacity = 16;

    private readonly List<UILevelBallButtonEvent> buttons = new(ButtonCapacity);
    private readonly List<UIEpisodeItemList> rows = new();

    public int ButtonCount => buttons.Count;
    public int RowCount => rows.Count;

    /// <summary>Whether <paramref name="go"/> is a part waiting on the shelf.</summary>
    public bool Holds(GameObject go)
    {
        foreach (var b in buttons) if (b.IsAlive() && b.gameObject == go) return true;
        foreach (var r in rows) if (r.IsAlive() && r.gameObject == go) return true;
        return false;
    }

    /// <summary>Keeps the buttons under <paramref name="parent"/>, while there is room; the rest stay where they are.</summary>
    public void ShelveButtons(Transform parent)
    {
        while (parent.childCount > 0 && buttons.Count < ButtonCapacity)
        {
            var child = parent.GetChild(parent.childCount - 1);
            var button = child.GetComponent<UILevelBallButtonEvent>();
            if (button == null) return;
            Put(child.gameObject);
            buttons.Add(button);
        }
    }

    /// <summary>A kept button put back as built and placed under <paramref name="parent"/> (switched off), or null when none is left.</summary>
    public GameObject? TakeButton(Transform parent)
    {
        var button = TakeUnder(buttons, parent);
        button?.ResetLook();
        return button?.gameObject;
    }

    /// <summary>Keeps a row without its level buttons (they go to the buttons' part of the shelf or with the scene), while there is room.</summary>
    public void ShelveRow(UIEpisodeItemList row)
    {
        if (rows.Count >= RowCapacity || row.LevelButton(0) != null) return;
        row.StopTweens();
        Put(row.gameObject);
        rows.Add(row);
    }

    /// <summary>A kept row put back as built under <paramref name="parent"/> and switched on, or null when none is left.</summary>
    public UIEpisodeItemList? TakeRow(Transform parent)
    {
        var row = TakeUnder(rows, parent);
        if (row == null) return null;
        row.ResetLook();
        row.gameObject.SetActive(true);
        return row;
    }

    private static T? TakeUnder<T>(List<T> kept, Transform parent) where T : Component
    {
        while (kept.Count > 0)
        {
            var part = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            if (!part.IsAlive()) continue;
            part.transform.SetParent(parent, false);
            return part;
        }
        return null;
    }

    private static void Put(GameObject go)
    {
        go.SetActive(false);
        go.transform.SetParent(null, false);
        EngineObject.DontDestroyOnLoad(go);
    }
}
