using System.Diagnostics;
using Velmora.TestSupport;
using Engine.Storage;
using PrefsKillChild;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process changes the preference store in a loop and is killed at random moments. After every
/// kill the store must load and hold every change the child reported as saved.
/// </summary>
public class PrefsKillTests
{
    private const int Lanes = 4;
    // VELMORA_KILLS_PER_LANE runs a longer loop by hand (250 gives 1,000 kills).
    private static readonly int KillsPerLane =
        int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILLS_PER_LANE"), out var k) && k > 0 ? k : 55;

    [Fact]
    public async Task StoreSurvivesRandomKills()
    {
        var childDll = Path.Combine(AppContext.BaseDirectory, "PrefsKillChild.dll");
        Assert.True(File.Exists(childDll), $"missing {childDll}");
        var root = Path.Combine(Path.GetTempPath(), "velmora-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lanes = Enumerable.Range(0, Lanes)
                .Select(i => Task.Run(() => RunLane(childDll, Path.Combine(root, "lane" + i), seed: 1000 + i)))
                .ToArray();
            var results = await Task.WhenAll(lanes);
            Assert.True(results.Sum(r => r.kills) >= 200);
            Console.WriteLine($"{results.Sum(r => r.kills)} kills, {results.Sum(r => r.acks)} acknowledged saves, none lost");
            // The kills must have landed while the child was busy writing, not only at start-up.
            Assert.True(results.Sum(r => r.acks) > results.Sum(r => r.kills) / 2, $"only {results.Sum(r => r.acks)} saves were acknowledged");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch { }
        }
    }

    private static (int kills, int acks) RunLane(string childDll, string folder, int seed)
    {
        var rng = new System.Random(seed);
        var model = new Model();
        int acks = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var psi = new ProcessStartInfo(ChildProcesses.DotnetHost(), $"\"{childDll}\" \"{folder}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            int lastAck = -1;
            var ready = new ManualResetEventSlim();
            var firstAck = new ManualResetEventSlim();
            var stderr = p.StandardError.ReadToEndAsync();
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (line.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
                    else if (line.StartsWith("a ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(2), out var n))
                    {
                        Volatile.Write(ref lastAck, n);
                        Interlocked.Increment(ref acks);
                        firstAck.Set();
                    }
                }
                ready.Set();
                firstAck.Set();
            }) { IsBackground = true };
            reader.Start();

            // Most kills land while the loop runs; some during start-up and loading.
            if (rng.Next(10) == 0) Thread.Sleep(rng.Next(0, 120));
            else
            {
                Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the child did not start");
                // Wait for the loop's first saved change, so the kill lands while it writes however busy
                // the machine is.
                Assert.True(firstAck.Wait(TimeSpan.FromSeconds(20)), "the child saved nothing");
                Thread.Sleep(rng.Next(0, 80));
            }
            if (p.HasExited) Assert.Fail($"the child ended by itself: {stderr.Result}");
            p.Kill();
            p.WaitForExit();
            reader.Join();

            var loaded = PrefsStore.Load(folder, out var warning).Values;
            try
            {
                // A kill never damages the store file, so a start never falls back to an older copy.
                Assert.True(warning == null, $"kill {kill}: the load warned");
                model.Check(loaded, lastAck, kill);
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{e.Message}\nload warning: {warning}\n{Describe(folder)}"); }
        }
        return (KillsPerLane, acks);
    }

    private static string Describe(string folder) => string.Join("\n", Directory.GetFiles(folder).Select(f =>
    {
        var st = PrefsFile.TryRead(f, out var v, out var reason);
        var n = v != null && v.TryGetValue(KillScript.CounterKey, out var c) ? c.Int.ToString() : "-";
        return $"{Path.GetFileName(f)}: {new FileInfo(f).Length} bytes, {st} {reason}, group {n}, written {File.GetLastWriteTimeUtc(f):HH:mm:ss.fff}";
    }));

    /// <summary>Replays the child's groups: the loaded store must be the state after group n, where the
    /// next group may be partly applied (changes outside a frame are written one by one).</summary>
    private sealed class Model
    {
        private int at;
        private Dictionary<string, PrefValue> state = new(StringComparer.Ordinal);

        public void Check(Dictionary<string, PrefValue> loaded, int lastAck, int kill)
        {
            int n = loaded.TryGetValue(KillScript.CounterKey, out var c) && c.Type == PrefValue.IntType ? c.Int : 0;
            Assert.True(n >= lastAck, $"kill {kill}: the store holds group {n} but group {lastAck} was acknowledged");
            Assert.True(n >= at, $"kill {kill}: the store went back from group {at} to {n}");
            while (at < n) { at++; Apply(state, KillScript.Ops(at)); }
            // Changes made outside a frame are written one by one, so the next group may be cut short
            // after any of its changes: the store must be exactly the state after group n plus a prefix
            // of the next group's changes.
            var ops = KillScript.Ops(at + 1);
            for (int k = 0; k < ops.Count; k++)
            {
                var candidate = new Dictionary<string, PrefValue>(state, StringComparer.Ordinal);
                Apply(candidate, ops.Take(k));
                if (SameState(candidate, loaded)) return;
            }
            var diff = loaded.Keys.Union(state.Keys).Where(key => !(loaded.TryGetValue(key, out var l) ? state.TryGetValue(key, out var x) && l.Equals(x) : !state.ContainsKey(key)));
            Assert.Fail($"kill {kill}: the store is not the state after group {n} (plus part of the next); keys differing: {string.Join(", ", diff)}");
        }

        private static bool SameState(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b) =>
            a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));

        private static void Apply(Dictionary<string, PrefValue> d, IEnumerable<Op> ops)
        {
            foreach (var op in ops)
            {
                switch (op.Kind)
                {
                    case OpKind.SetInt: d[op.Key] = PrefValue.Of(op.I); break;
                    case OpKind.SetFloat: d[op.Key] = PrefValue.Of(op.F); break;
                    case OpKind.SetString: d[op.Key] = PrefValue.Of(op.S); break;
                    case OpKind.Delete: d.Remove(op.Key); break;
                    case OpKind.DeleteAll: d.Clear(); break;
                }
            }
        }
    }
}
