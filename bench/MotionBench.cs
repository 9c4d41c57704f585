/*
 * Measures a whole headless frame with tweens and particles running, and a single pool round trip.
 * Setup builds the load and runs it in before measuring, so start-up work stays out of the
 * results. The benchmarks then reuse that host and pool from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Drawing;
using Engine.Pools;
using Engine.Tweening;

namespace Bench;

/// <summary>Per-frame cost of running tweens and particles, and pool spawn plus despawn after warm-up.</summary>
[MemoryDiagnoser]
public class MotionBench
{
    private EngineHost host = null!;
    private SpawnPool pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { Seed = 1, ConsoleLog = false });
        // Loops of -1 never end, so the load stays at 1,000 tweens, half moves and half scales,
        // however many frames are measured.
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("t" + i).transform;
            if (i % 2 == 0) t.DOMove(new Vector3(100, 50), 2f).SetLoops(-1, LoopType.Yoyo);
            else t.DOScale(2f, 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.rateOverTime = 100; // 50 live each with a 0.5 s life
            ps.startLifetime = 0.5f;
            ps.gravity = 200;
        }
        Templates.Register("BenchChip", () => new GameObject("BenchChip"));
        pool = PoolManager.CreatePool("Bench");
        pool.Preload("BenchChip", 4);
        host.Run(120);
        // Missing tweens would make the frame look cheaper than it is, so setup fails instead.
        if (host.GetSystem<TweenSystem>().ActiveCount != 1000) throw new InvalidOperationException("tweens did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One whole headless frame with 1,000 tweens running and about 200 live particles drawn.</summary>
    [Benchmark]
    public void TweensAndParticlesFrame() => host.Step();

    [Benchmark]
    public void PoolSpawnAndDespawn()
    {
        // Each call gives back what it took, so repeated calls hold at most one object at a time.
        var t = pool.Spawn("BenchChip");
        pool.Despawn(t);
    }
}
