namespace Engine.Storage;

/// <summary>
/// The preference store: int, float and string values by key, kept in one file in the user's data
/// folder (<see cref="Application.persistentDataPath"/>). Every change is on the disk before the frame
/// ends: changes made during a frame are written together at its end, changes made outside a frame at
/// once, and <see cref="Save"/> writes at once. A value keeps its type: asking for an int under a key
/// that holds a float gives the default. Keys and values may hold any text. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    private static PrefsStore? store;
    private static bool loading;
    private static bool exitHooked;

    [ResetOnNewHost]
    private static void ResetForNewHost()
    {
        // Nothing of the old folder's changes is dropped; the new host reads its own folder on first use.
        try { store?.FlushIfDirty(evenInBatch: true); } catch { }
        store = null;
        EngineHost.Current?.GetSystem<PrefsFrameSystem>();
    }

    private static PrefsStore Store
    {
        get
        {
            var s = store;
            var folder = Application.persistentDataPath;
            if (s != null && string.Equals(s.Folder, folder, StringComparison.Ordinal)) return s;
            if (loading) throw new InvalidOperationException("the preference store is being loaded");
            s?.FlushIfDirty();
            loading = true;
            string? warning;
            try
            {
                if (MemoryOnly()) { s = PrefsStore.InMemory(folder); warning = null; }
                else s = PrefsStore.Load(folder, out warning);
            }
            finally { loading = false; }
            store = s;
            HookExit();
            // Logged once the store is in place, so a log listener may use the store.
            if (warning != null) Debug.LogWarning(warning);
            return s;
        }
    }

    /// <summary>The host setting that keeps the store in memory only.</summary>
    public const string MemorySetting = "prefs";

    /// <summary>
    /// With the host setting "prefs" set to "memory" the store starts empty and is never read from or written
    /// to its file: for runs whose player data nobody keeps (the level bot plays every run on a fresh player).
    /// </summary>
    private static bool MemoryOnly() =>
        EngineHost.Current?.Options.Settings.TryGetValue(MemorySetting, out var v) == true && v == "memory";

    private static void HookExit()
    {
        if (exitHooked) return;
        exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { store?.FlushIfDirty(evenInBatch: true); } catch { } };
    }

    /// <summary>Writes anything still pending (the end of a frame, the host shutting down).</summary>
    internal static void FlushPending() => store?.FlushIfDirty();

    /// <summary>The store's file, for diagnostics and tests.</summary>
    internal static string FilePath => Store.FilePath;

    /// <summary>A copy of every value, for tests.</summary>
    internal static Dictionary<string, PrefValue> Snapshot() => new(Store.Values, StringComparer.Ordinal);

    /// <summary>Every value as it stands now, to be put back later with <see cref="Restore"/>.</summary>
    public sealed class Saved
    {
        internal readonly Dictionary<string, PrefValue> Values;
        internal Saved(Dictionary<string, PrefValue> values) => Values = values;
    }

    /// <summary>Keeps every value as it stands now.</summary>
    public static Saved Capture() => new(Snapshot());

    /// <summary>Makes the store hold exactly the values kept by <see cref="Capture"/>, and nothing else.</summary>
    public static void Restore(Saved saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var s = Store;
        s.Values.Clear();
        foreach (var (k, v) in saved.Values) s.Values[k] = v;
        s.Changed();
    }

    private static bool TryGet(string key, out PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.Values.TryGetValue(key, out v);
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Type == PrefValue.IntType ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Type == PrefValue.FloatType ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Type == PrefValue.StringType ? v.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var s = Store;
        if (s.Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        s.Values[key] = value;
        s.Changed();
    }

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var s = Store;
        if (s.Values.Remove(key)) s.Changed();
    }

    public static void DeleteAll()
    {
        var s = Store;
        if (s.Values.Count == 0) return;
        s.Values.Clear();
        s.Changed();
    }

    /// <summary>Writes the store now if anything is not yet on the disk; inside a batch, at the batch's end.</summary>
    public static void Save() => Store.FlushIfDirty();

    /// <summary>
    /// Opens a batch: every change and save until it is disposed reaches the disk in one write, at its end, so a
    /// kill leaves either all of them or none. Use it where a grant and the mark that it was granted (or a price
    /// and what it bought) must not be split. Batches nest; the outermost one writes. Keep a batch within one
    /// call (no waits inside it): the end of a frame does not write what a batch holds.
    /// </summary>
    public static PrefsBatch Batch()
    {
        var s = Store;
        s.BeginBatch();
        return new PrefsBatch(s);
    }
}

/// <summary>An open batch of preference changes; disposing it (once) closes it.</summary>
public sealed class PrefsBatch : IDisposable
{
    private PrefsStore? store;

    internal PrefsBatch(PrefsStore store) => this.store = store;

    public void Dispose()
    {
        var s = store;
        store = null;
        s?.EndBatch();
    }
}
