namespace Engine.Storage;

/// <summary>
/// The preference values of one data folder and their file. Changes made inside a frame are written
/// together at the end of that frame; changes made outside any frame are written at once.
/// A write goes to a temporary file that is flushed to the disk and then renamed over the store file in
/// one step, so the store file is never missing once it was written; the previous good copy is kept as
/// the backup by a step of its own before that. Loading takes the store file, else a complete temporary
/// file (a write that was cut short before its rename), else the backup, else an empty store.
/// While a batch is open (<see cref="BeginBatch"/>) nothing is written, explicit saves included; closing the
/// outermost batch writes everything it held in one write, so its changes reach the disk all or none.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "playerprefs.dat";

    public readonly string Folder;
    public readonly string FilePath, BackupPath, TempPath, BackupTempPath, DamagedPath;
    public readonly Dictionary<string, PrefValue> Values;

    private bool dirty;
    private bool writing;
    private int batchDepth;
    // The store file on disk is a good copy (read fine or written by us), so it may become the backup.
    private bool mainIsGood;
    private bool writeFailureReported;
    // The bytes of the good store file on disk, which become the backup at the next write.
    private byte[]? mainBytes;
    // Kept in memory only: a write does nothing.
    private bool memoryOnly;

    /// <summary>Called after each step of a write ("temp", "backup", "main"); tests stop a write there.</summary>
    [ThreadStatic] internal static Action<string>? AfterWriteStep;

    private PrefsStore(string folder, Dictionary<string, PrefValue> values, bool mainIsGood, byte[]? mainBytes = null)
    {
        this.mainBytes = mainIsGood ? mainBytes : null;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        DamagedPath = FilePath + ".damaged";
        Values = values;
        this.mainIsGood = mainIsGood;
    }

    public bool Dirty => dirty;

    /// <summary>Loads the store of a folder. Returns the warning to log (null when all is well).</summary>
    public static PrefsStore Load(string folder, out string? warning)
    {
        warning = null;
        var main = Path.Combine(folder, FileName);
        var status = PrefsFile.TryRead(main, out var values, out var reason);
        if (status == PrefsFile.ReadStatus.Ok) return new PrefsStore(folder, values!, mainIsGood: true, SafeRead(main));

        // A write that was stopped before its rename left a complete, newer file than the backup.
        if (PrefsFile.TryRead(main + ".tmp", out var pending, out _) == PrefsFile.ReadStatus.Ok)
        {
            if (status != PrefsFile.ReadStatus.Missing)
                warning = $"preference file '{main}' is damaged: {reason}; took the newer complete copy of the last write";
            return new PrefsStore(folder, pending!, mainIsGood: false);
        }

        var bstatus = PrefsFile.TryRead(main + ".bak", out var backup, out var breason);
        if (status == PrefsFile.ReadStatus.Missing && bstatus == PrefsFile.ReadStatus.Missing)
            return new PrefsStore(folder, new Dictionary<string, PrefValue>(StringComparer.Ordinal), mainIsGood: false);

        var what = status == PrefsFile.ReadStatus.Missing ? "is missing" : $"is damaged: {reason}";
        if (bstatus == PrefsFile.ReadStatus.Ok)
        {
            warning = $"preference file '{main}' {what}; restored the backup copy";
            return new PrefsStore(folder, backup!, mainIsGood: false);
        }
        var bwhat = bstatus == PrefsFile.ReadStatus.Missing ? "there is no backup" : $"the backup is damaged too: {breason}";
        warning = $"preference file '{main}' {what}, and {bwhat}; starting with empty preferences (the damaged files are kept)";
        return new PrefsStore(folder, new Dictionary<string, PrefValue>(StringComparer.Ordinal), mainIsGood: false);
    }

    /// <summary>An empty store that lives in memory only and never touches the folder.</summary>
    public static PrefsStore InMemory(string folder) =>
        new(folder, new Dictionary<string, PrefValue>(StringComparer.Ordinal), mainIsGood: false) { memoryOnly = true };

    private static byte[]? SafeRead(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Records that the values changed; writes now or at the end of the frame.</summary>
    public void Changed()
    {
        dirty = true;
        if (writing || batchDepth > 0) return; // the running write or the batch's end picks the change up
        var host = EngineHost.Current;
        if (host != null && host.InFrame && host.FindSystem<PrefsFrameSystem>() is { } frames && frames.Defer()) return;
        Write();
    }

    /// <summary>Writes pending changes, unless a batch holds them (<paramref name="evenInBatch"/>: the host going away).</summary>
    public void FlushIfDirty(bool evenInBatch = false)
    {
        if (dirty && !writing && (batchDepth == 0 || evenInBatch)) Write();
    }

    public bool InBatch => batchDepth > 0;

    /// <summary>Opens a batch; batches nest, and only the outermost one's end writes.</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Closes a batch; the outermost one writes what the batch held, in one write.</summary>
    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth == 0) FlushIfDirty();
    }

    /// <summary>Writes the values now. Failures are logged once per run of failures, never thrown.</summary>
    public void Write()
    {
        if (writing) { dirty = true; return; }
        writing = true;
        try
        {
            // A change made while writing (by a log listener, say) gets one more pass.
            for (int pass = 0; pass < 3; pass++)
            {
                dirty = false;
                if (!TryWriteOnce()) { dirty = true; return; }
                if (!dirty) return;
            }
        }
        finally { writing = false; }
    }

    private bool TryWriteOnce()
    {
        if (memoryOnly) return true;
        string? failure = null;
        try
        {
            var data = PrefsFile.Serialize(Values);
            Directory.CreateDirectory(Folder);
            PrefsFile.WriteDurable(TempPath, data);
            AfterWriteStep?.Invoke("temp");
            if (mainIsGood && mainBytes != null)
            {
                // The last good copy becomes the backup by its own atomic step; the store file stays in place.
                PrefsFile.WriteDurable(BackupTempPath, mainBytes);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
                AfterWriteStep?.Invoke("backup");
            }
            else if (!mainIsGood && File.Exists(FilePath))
            {
                // A damaged store file is set aside rather than replacing a good backup.
                File.Copy(FilePath, DamagedPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            AfterWriteStep?.Invoke("main");
            mainBytes = data;
            mainIsGood = true;
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        if (!writeFailureReported)
        {
            writeFailureReported = true;
            Debug.LogWarning($"cannot save preferences to '{FilePath}': {failure}; will try again on the next change");
        }
        return false;
    }
}

/// <summary>Writes the frame's preference changes at the very end of the frame.</summary>
internal sealed class PrefsFrameSystem : EngineSystem
{
    private long flushedFrame = -1;

    public override int Order => int.MaxValue;

    /// <summary>True when the change can wait for this frame's end; false once that point has passed.</summary>
    public bool Defer() => Host.Clock.FrameCount != flushedFrame;

    protected internal override void EndOfFrame()
    {
        flushedFrame = Host.Clock.FrameCount;
        PlayerPrefs.FlushPending();
    }

    protected internal override void Shutdown() => PlayerPrefs.FlushPending();
}
