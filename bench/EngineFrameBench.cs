using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One engine frame under load: 2,000 active objects with an updating component each and 500 running
/// routines (half waiting a frame, half waiting a cached <see cref="WaitForSeconds"/>), on the headless
/// backend. One operation is one <see cref="EngineHost.Step"/>; steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBench
{
    public const int Objects = 2000;
    public const int Routines = 500;

    private EngineHost host = null!;

    public sealed class Spinner : MonoBehaviour
    {
        public float Angle;
        public int Ticks;
        protected override void Update()
        {
            Angle += 90f * Time.deltaTime;
            if (Angle > 360f) Angle -= 360f;
        }

        public IEnumerator EveryFrame() { while (true) { Ticks++; yield return null; } }

        private static readonly WaitForSeconds Short = new(0.05f);
        public IEnumerator EveryFewFrames() { while (true) { Ticks++; yield return Short; } }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new HeadlessBackend { FixedStep = 1f / 60f }, Game.GameBoot.Options with { Seed = 1, ConsoleLog = false });
        var root = new GameObject("bench");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("spinner");
            go.transform.SetParent(root.transform, false);
            var s = go.AddComponent<Spinner>();
            if (i < Routines) s.StartCoroutine(i % 2 == 0 ? s.EveryFrame() : s.EveryFewFrames());
        }
        // Starts and first-frame work happen here, not in the measured frames.
        for (int i = 0; i < 10; i++) host.Step();
    }

    [Benchmark]
    public void Step() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
