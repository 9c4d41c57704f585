using System.Diagnostics.Tracing;
using Engine;
using Game.Core;

namespace Bench;

/// <summary>
/// Bytes the main thread allocates per crushed cell and per frame while bombs go off and whole turns play on
/// a full 9 × 9 board with warm pools: <c>crush-alloc [rounds] [--types]</c>. A crushed cell is one floating
/// score shown. With --types the allocated types (sampled by the runtime every ~100 KB) are listed.
/// </summary>
internal static class CrushAllocCheck
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        var types = args.Contains("--types");
        using var sampler = types ? new AllocationSampler() : null;
        var bombs = new BombBench();
        bombs.Setup();
        try
        {
            // Warm: every pool, routine and tween list at its working size.
            for (var i = 0; i < 5; i++) { bombs.AreaBombToSettledBoard(); bombs.LineBombToSettledBoard(); }
            Measure("area bomb to rest", rounds, bombs.AreaBombToSettledBoard, sampler);
            Measure("line bomb to rest", rounds, bombs.LineBombToSettledBoard, sampler);
        }
        finally { bombs.Cleanup(); }

        var turns = new TurnBench();
        turns.Setup();
        try
        {
            for (var i = 0; i < 5; i++) turns.OneTurn();
            Measure("whole turn", rounds, turns.OneTurn, sampler);
            Measure("resting frame", rounds, () => { turns.RestingFrame(); return 1; }, sampler);
        }
        finally { turns.Cleanup(); }
        return 0;
    }

    private static void Measure(string name, int rounds, Func<int> op, AllocationSampler? sampler)
    {
        long cells = 0, frames = 0;
        void Count(GameObject go) { if (go.TemplateName == "ScoreEffect") cells++; }
        GamePools.PoolGameEffect.Spawned += Count;
        sampler?.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++) frames += op();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GamePools.PoolGameEffect.Spawned -= Count;
        Console.WriteLine($"{name,-18} {bytes / (double)rounds,10:F0} B/op {frames / (double)rounds,7:F1} frames/op " +
                          $"{bytes / (double)Math.Max(1, frames),8:F1} B/frame {cells / (double)rounds,6:F1} cells/op " +
                          $"{(cells > 0 ? bytes / (double)cells : 0),8:F1} B/cell");
        sampler?.Print();
    }

    /// <summary>Counts the runtime's allocation samples by type name.</summary>
    internal sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> bytes = new();
        private readonly object gate = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } n || !n.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var a = e.PayloadNames.IndexOf("AllocationAmount64");
            if (i < 0) return;
            var type = e.Payload[i] as string ?? "?";
            var amount = a >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
            lock (gate) bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }

        public void Clear() { lock (gate) bytes.Clear(); }

        public void Print()
        {
            lock (gate)
                foreach (var (t, b) in bytes.OrderByDescending(p => p.Value).Take(25))
                    Console.WriteLine($"  {b / 1024,8} KB  {t}");
        }
    }
}
