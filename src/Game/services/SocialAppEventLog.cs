using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Game.Core;

namespace Game.Services;

/// <summary>One app event as the social network's log received it.</summary>
public sealed class LoggedAppEvent
{
    public LoggedAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters, DateTime loggedAtUtc)
    {
        Name = name;
        ValueToSum = valueToSum;
        Parameters = parameters;
        LoggedAtUtc = loggedAtUtc;
    }

    public string Name { get; }
    /// <summary>The number to sum; null when the event carries none (never turned into 0).</summary>
    public float? ValueToSum { get; }
    /// <summary>The parameters in the order they were set; null when the event was logged without any.</summary>
    public Dictionary<string, object>? Parameters { get; }
    public DateTime LoggedAtUtc { get; }
}

/// <summary>
/// The social network's SDK as this desktop build has it: initialisation, which completes a few frames
/// after it is asked for, and the app-event log. Delivered events are kept in memory and appended, one JSON
/// object per line, to <see cref="LogFileName"/> in the persistent-data folder; lines are written at the
/// end of the frame, so logging an event never waits on the disk. The file is kept below
/// <see cref="MaxLogFileBytes"/>: when it would grow past that it is moved aside (the one older copy,
/// "AppEvents.log.old", is replaced), and a line longer than <see cref="MaxLineBytes"/> keeps only the
/// event's time and name.
/// </summary>
public static class SocialAppEventLog
{
    /// <summary>Frames from the initialisation request until the SDK reports itself initialised.</summary>
    public const int InitFrames = 3;
    public const string LogFileName = "AppEvents.log";
    /// <summary>Events kept in memory; the oldest half is let go when the list grows past this.</summary>
    public const int MaxKeptEvents = 8192;
    /// <summary>Largest size of the log file; past it the file is moved aside and a new one begun.</summary>
    public const long MaxLogFileBytes = 1024 * 1024;
    /// <summary>Largest log line; a longer one is cut down to the event's time and name.</summary>
    public const int MaxLineBytes = 8 * 1024;
    /// <summary>
    /// The host setting that keeps the log in memory only (<see cref="MemoryOnly"/>): the events are kept and read
    /// as ever, no line is written. A game whose folder nobody reads afterwards (a level bot's) sets it.
    /// </summary>
    public const string FileSetting = "app-event-log";
    public const string MemoryOnly = "memory";

    private static readonly List<LoggedAppEvent> events = new();
    private static readonly List<Action> initCallbacks = new();
    private static readonly ArrayBufferWriter<byte> lineBuffer = new(1024);
    private static readonly MemoryStream pendingLines = new();
    private static Utf8JsonWriter? jsonWriter;
    private static bool initRequested;
    private static int initFramesLeft;
    private static bool fileFailed;
    // 0 until the host's setting is read, 1 the log file is written, 2 the log lives in memory only.
    private static int fileMode;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        events.Clear();
        initCallbacks.Clear();
        pendingLines.SetLength(0);
        IsInitialized = false;
        initRequested = false;
        initFramesLeft = 0;
        fileFailed = false;
        fileMode = 0;
        ActivateAppCount = 0;
    }

    /// <summary>True once the SDK has finished initialising in this run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>How many times the app was marked active.</summary>
    public static int ActivateAppCount { get; private set; }

    /// <summary>Every event delivered in this run (the most recent <see cref="MaxKeptEvents"/>), oldest first.</summary>
    public static IReadOnlyList<LoggedAppEvent> Events => events;

    /// <summary>The log file of delivered events.</summary>
    public static string LogFilePath => Path.Combine(AppFolders.PersistentDataPath, LogFileName);

    /// <summary>
    /// Starts initialising the SDK; <paramref name="onInitComplete"/> runs on the frame it completes (at once
    /// when it already has). A second request while one runs only adds its callback.
    /// </summary>
    public static void Init(Action? onInitComplete = null)
    {
        if (IsInitialized)
        {
            onInitComplete?.Invoke();
            return;
        }
        if (onInitComplete != null) initCallbacks.Add(onInitComplete);
        if (initRequested) return;
        var host = EngineHost.Current;
        if (host == null) return;
        initRequested = true;
        initFramesLeft = InitFrames;
        host.GetSystem<SocialSdkSystem>();
    }

    /// <summary>Marks the app active (the SDK's activation call); nothing else follows from it here.</summary>
    public static void ActivateApp() => ActivateAppCount++;

    /// <summary>
    /// The SDK's app-event log call: keeps the event and queues its log line. Events logged while the SDK is
    /// not initialised are refused, as the SDK refuses them.
    /// </summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        if (!IsInitialized) return;
        var now = DateTime.UtcNow;
        if (events.Count >= MaxKeptEvents) events.RemoveRange(0, MaxKeptEvents / 2);
        events.Add(new LoggedAppEvent(logEvent, valueToSum, parameters, now));
        if (!fileFailed && WritesFile()) QueueLine(logEvent, valueToSum, parameters, now);
    }

    private static bool WritesFile()
    {
        if (fileMode == 0)
            fileMode = EngineHost.Current?.Options.Settings.TryGetValue(FileSetting, out var v) == true && v == MemoryOnly ? 2 : 1;
        return fileMode == 1;
    }

    /// <summary>Writes the queued log lines now (the frame loop does this at the end of every frame).</summary>
    public static void Flush()
    {
        if (pendingLines.Length == 0) return;
        try
        {
            var path = LogFilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + pendingLines.Length > MaxLogFileBytes) File.Move(path, path + ".old", overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            pendingLines.Position = 0;
            pendingLines.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The in-memory log goes on; the file is given up for this run rather than retried every frame.
            fileFailed = true;
            Debug.LogWarning($"app-event log file cannot be written: {e.Message}");
        }
        finally
        {
            pendingLines.SetLength(0);
        }
    }

    private static void QueueLine(string name, float? valueToSum, Dictionary<string, object>? parameters, DateTime now)
    {
        WriteLine(name, valueToSum, parameters, now, cut: false);
        if (lineBuffer.WrittenCount > MaxLineBytes)
            WriteLine(name.Length > 256 ? name[..256] : name, valueToSum, null, now, cut: true);
        // A frame that logs a great many events writes them out as they come, so no batch outgrows the file.
        if (pendingLines.Length + lineBuffer.WrittenCount + 1 > MaxLogFileBytes) Flush();
        pendingLines.Write(lineBuffer.WrittenSpan);
        pendingLines.WriteByte((byte)'\n');
    }

    private static void WriteLine(string name, float? valueToSum, Dictionary<string, object>? parameters, DateTime now, bool cut)
    {
        lineBuffer.ResetWrittenCount();
        if (jsonWriter == null) jsonWriter = new Utf8JsonWriter(lineBuffer);
        else jsonWriter.Reset(lineBuffer);
        var w = jsonWriter;
        w.WriteStartObject();
        w.WriteString("time", now);
        w.WriteString("name", name);
        if (valueToSum.HasValue) w.WriteNumber("valueToSum", valueToSum.Value);
        else w.WriteNull("valueToSum");
        if (parameters == null) w.WriteNull("parameters");
        else
        {
            w.WriteStartObject("parameters");
            foreach (var kv in parameters)
            {
                switch (kv.Value)
                {
                    case int i: w.WriteNumber(kv.Key, i); break;
                    case float f when float.IsFinite(f): w.WriteNumber(kv.Key, f); break;
                    case float f: w.WriteString(kv.Key, f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString(kv.Key, s); break;
                    case null: w.WriteNull(kv.Key); break;
                    default: w.WriteString(kv.Key, Convert.ToString(kv.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        if (cut) w.WriteBoolean("cut", true);
        w.WriteEndObject();
        w.Flush();
    }

    internal static void StepInit()
    {
        if (!initRequested || IsInitialized) return;
        if (--initFramesLeft > 0) return;
        IsInitialized = true;
        var callbacks = initCallbacks.ToArray();
        initCallbacks.Clear();
        foreach (var c in callbacks)
        {
            try { c(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Drives the initialisation by frames and writes the log lines at the end of each frame.</summary>
    internal sealed class SocialSdkSystem : EngineSystem
    {
        protected override void Update() => StepInit();
        protected override void EndOfFrame() => Flush();
        protected override void Shutdown() => Flush();
    }
}
