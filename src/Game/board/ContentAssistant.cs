namespace Game.Board;

/// <summary>An object template registered with the scene's registry.</summary>
public class ContentAssistantItem
{
    public string item = "";
    public string category = "";
}

/// <summary>
/// The game scene's registry of board objects made by name rather than taken from a pool: cells, walls,
/// obstacles, gates, markers and layers. A name that is not registered is an error.
/// </summary>
public class ContentAssistant : MonoBehaviour
{
    public static ContentAssistant? main;
    public List<ContentAssistantItem> cItems = new();
    public readonly Dictionary<string, string> content = new();
    public GameObject? zObj;

    [ResetOnNewHost]
    private static void ResetStatics() => main = null;

    protected override void Awake()
    {
        main = this;
        content.Clear();
        foreach (var i in cItems)
        {
            if (!content.TryAdd(i.item, i.item))
                throw new InvalidOperationException($"the board template '{i.item}' is registered twice");
        }
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Registers a template name, as the scene set does when the registry is made.</summary>
    public void Add(string name, string category = "")
    {
        if (!TryAdd(name, category)) throw new InvalidOperationException($"the board template '{name}' is registered twice");
    }

    /// <summary>Registers a template name unless the registry holds it already; false when it did.</summary>
    public bool TryAdd(string name, string category = "")
    {
        if (!content.TryAdd(name, name)) return false;
        cItems.Add(new ContentAssistantItem { item = name, category = category });
        return true;
    }

    /// <summary>Makes room for <paramref name="count"/> names in all, so a registry filled at once grows only once.</summary>
    public void Reserve(int count)
    {
        content.EnsureCapacity(count);
        cItems.EnsureCapacity(count);
    }

    /// <summary>Names asked of this registry that it does not hold (each warned about once).</summary>
    public readonly HashSet<string> missing = new();

    /// <summary>Whether the registry holds a template of that name; one it does not hold is warned about once.</summary>
    public bool Has(string key)
    {
        if (!Templates.Has(key)) return false;
        if (content.ContainsKey(key)) return true;
        if (missing.Add(key)) Debug.LogWarning($"the board template '{key}' is not in the board's template registry; what it shows is left out");
        return false;
    }

    public GameObject GetItem(string key)
    {
        if (!content.ContainsKey(key)) throw new KeyNotFoundException($"no board template is registered under '{key}'");
        return Templates.Instantiate(key);
    }

    public GameObject GetItem(string key, Vector3 position)
    {
        var go = GetItem(key);
        go.transform.position = position;
        zObj = go;
        return go;
    }

    public GameObject GetItem(string key, Vector3 position, Quaternion rotation)
    {
        var go = GetItem(key, position);
        go.transform.rotation = rotation;
        return go;
    }

    public T? GetItem<T>(string key) where T : class => GetItem(key).GetComponent<T>();
    public T? GetItem<T>(string key, Vector3 position) where T : class => GetItem(key, position).GetComponent<T>();
}
