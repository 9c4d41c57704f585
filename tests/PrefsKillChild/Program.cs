using Engine;
using Engine.Storage;
using PrefsKillChild;

// Usage: PrefsKillChild <data-dir>
// Loads the store, prints "ready <n>", then applies group after group and prints "a <n>" once group n is
// on the disk. Runs until it is killed.
var host = new EngineHost(new HeadlessBackend(), new HostOptions
{
    ConsoleLog = false,
    Settings = new Dictionary<string, string> { ["data-dir"] = args[0] },
});
int group = PlayerPrefs.GetInt(KillScript.CounterKey, 0);
var stdout = Console.Out;
stdout.WriteLine($"ready {group}");
stdout.Flush();

static void Apply(List<Op> ops)
{
    foreach (var op in ops)
    {
        switch (op.Kind)
        {
            case OpKind.SetInt: PlayerPrefs.SetInt(op.Key, op.I); break;
            case OpKind.SetFloat: PlayerPrefs.SetFloat(op.Key, op.F); break;
            case OpKind.SetString: PlayerPrefs.SetString(op.Key, op.S); break;
            case OpKind.Delete: PlayerPrefs.DeleteKey(op.Key); break;
            case OpKind.DeleteAll: PlayerPrefs.DeleteAll(); break;
        }
    }
}

while (true)
{
    group++;
    // A group that begins with "delete all" runs inside a frame, so the store never shows it cut short
    // without its group number (the child finds its place by that number).
    int mode = group % 3 == 0 && KillScript.Ops(group)[0].Kind == OpKind.DeleteAll ? 2 : group % 3;
    switch (mode)
    {
        case 0:
            // Outside a frame: every change is written at once.
            Apply(KillScript.Ops(group));
            stdout.WriteLine($"a {group}");
            break;
        case 1:
            // Several groups in one frame, written together at its end.
            int last = group + group % 4;
            for (int g = group; g <= last; g++) { var ops = KillScript.Ops(g); host.Post(() => Apply(ops)); }
            host.Step();
            group = last;
            stdout.WriteLine($"a {group}");
            break;
        default:
            // Inside a frame with an explicit save.
            int me = group;
            host.Post(() => { Apply(KillScript.Ops(me)); PlayerPrefs.Save(); stdout.WriteLine($"a {me}"); });
            host.Step();
            break;
    }
    stdout.Flush();
}
