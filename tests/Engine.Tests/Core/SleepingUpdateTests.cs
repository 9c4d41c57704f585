namespace Engine.Tests.Core;

/// <summary>
/// A behaviour that sleeps out of the update pass owing its draw still draws, as far as every other draw can tell:
/// each number drawn by the behaviours that run, by routines and by late updates is the one drawn when every sleeper
/// runs its Update every frame, through wakes before and after the sleeper's place in the pass, switching off and on,
/// destroys, another source put in place mid-pass, a wake of all, and the update slots moving under the sleepers.
/// </summary>
public class SleepingUpdateTests
{
    private sealed class Dozer : MonoBehaviour
    {
        public bool Owes = true;
        public int Updates;
        protected override void Update()
        {
            Updates++;
            if (Owes) Random.DrawUnused();
            SleepOwingDraw(Owes);
        }
        public void Rouse() => EndSleep();
        public bool Asleep => IsSleeping;
    }

    private sealed class Drawer : MonoBehaviour
    {
        public List<string> Log = null!;
        public Action? Act;
        protected override void Update()
        {
            Log.Add($"{Time.frameCount} {name} {Random.value:R}");
            Act?.Invoke();
            Log.Add($"{Time.frameCount} {name}' {Random.value:R}");
        }
        protected override void LateUpdate() => Log.Add($"{Time.frameCount} {name} late {Random.Range(0, 1000)}");
    }

    // Acts without drawing: what it does follows the last draw before it in the pass directly.
    private sealed class Actor : MonoBehaviour
    {
        public Action? Act;
        protected override void Update() => Act?.Invoke();
    }

    private sealed class Filler : MonoBehaviour
    {
        protected override void Update() { }
    }

    [Fact]
    public void Every_draw_is_the_one_drawn_when_every_sleeper_runs()
    {
        var (plain, plainUpdates, plainAsleep) = Play(sleeping: false);
        var (slept, sleptUpdates, asleep) = Play(sleeping: true);
        Assert.Equal(0, plainAsleep);
        // The sleepers were left out of most frames.
        Assert.True(asleep > 100, $"{asleep} behaviour-frames asleep");
        Assert.True(sleptUpdates * 2 < plainUpdates, $"sleepers updated {sleptUpdates} times, {plainUpdates} without sleeping");
        Assert.Equal(plain.Count, slept.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == slept[i], $"line {i}: sleeping [{slept[i]}], without [{plain[i]}]");
    }

    // A row in update order: drawers between sleepers that owe their draw and one that owes none, behind 200 fillers
    // whose destroy moves every slot; events happen inside the drawers' Updates on given frames. The log holds every
    // draw that is read, and the source's next number at the end.
    private static (List<string> log, int dozerUpdates, int asleep) Play(bool sleeping)
    {
        using var h = new TestHost(seed: 3);
        h.Host.SleepingAllowed = sleeping;
        var log = new List<string>();
        var fillers = new List<GameObject>();
        for (int i = 0; i < 200; i++) fillers.Add(new GameObject("f" + i, typeof(Filler)));
        Drawer D(string name) { var d = new GameObject(name).AddComponent<Drawer>(); d.Log = log; return d; }
        Dozer Z(string name, bool owes = true) { var z = new GameObject(name).AddComponent<Dozer>(); z.Owes = owes; return z; }
        Actor A(string name) => new GameObject(name).AddComponent<Actor>();
        var d0 = D("d0"); var z1 = Z("z1"); var a1 = A("a1"); var d2 = D("d2"); var z3 = Z("z3"); var a2 = A("a2");
        var d4 = D("d4"); var z5 = Z("z5", owes: false); var z6 = Z("z6"); var a3 = A("a3"); var d7 = D("d7");
        var z8 = Z("z8");
        var dozers = new[] { z1, z3, z5, z6, z8 };
        var routineOwner = A("r");
        routineOwner.StartCoroutine(Draws());
        IEnumerator<object?> Draws()
        {
            while (true) { log.Add($"{Time.frameCount} routine {Random.value:R}"); yield return null; }
        }

        // What happens on which frame: inside an actor's Update, or inside a drawer's between its two draws.
        var events = new (int frame, MonoBehaviour at, Action act)[]
        {
            (6, a1, () => { z1.Rouse(); z3.Rouse(); }),                    // one behind the pass's place, one ahead
            (8, d2, () => { z1.Rouse(); z3.Rouse(); }),
            (9, a2, () => z3.enabled = false),                               // passed this frame, then off
            (9, d0, () => z6.gameObject.SetActive(false)),                  // ahead of the pass, then off
            (12, d0, () => { z3.enabled = true; z6.gameObject.SetActive(true); }),
            (15, a1, () => h.Host.Rng = new SeededRandom(5)),              // another source, between the sleepers
            (16, d4, () => h.Host.Rng = new SeededRandom(6)),
            (18, a2, () => h.Host.Rng = new System.Random(9)),             // a source sleepers cannot owe to
            (21, d0, () => h.Host.Rng = new SeededRandom(11)),
            (24, a3, () => h.Host.WakeSleepers()),
            (27, d2, () => { foreach (var f in fillers) EngineObject.Destroy(f); }), // the slots move at the frame's end
            (31, a2, () => EngineObject.Destroy(z1.gameObject)),
            (33, a3, () => z3.gameObject.SetActive(false)),
            (34, d2, () => z5.Rouse()),
        };
        int asleep = 0;
        for (int frame = 1; frame <= 40; frame++)
        {
            foreach (var d in new[] { d0, d2, d4, d7 }) d.Act = null;
            foreach (var a in new[] { a1, a2, a3 }) a.Act = null;
            foreach (var (f, at, act) in events)
                if (f == frame)
                {
                    if (at is Drawer d) d.Act += act;
                    else ((Actor)at).Act += act;
                }
            h.Frames(1);
            foreach (var z in dozers) if (z.Asleep) asleep++;
            log.Add($"frame {frame} next {h.Host.Rng.Next()}");
        }
        return (log, dozers.Sum(z => z.Updates), asleep);
    }

    [Fact]
    public void Skipping_samples_steps_the_source_as_drawing_them_does()
    {
        // From every place of the generator's cycle of 55 (the draws made before), every count of skipped samples up to
        // a few cycles, the edge seeds among the seeds.
        foreach (var seed in new[] { 0, 1, -5, 42, int.MaxValue, int.MinValue, 161803398 })
            for (int before = 0; before < 56; before += seed == 1 ? 1 : 5)
                for (int count = 0; count <= 180; count += seed == 1 ? 1 : 7)
                {
                    var drawn = new SeededRandom(seed);
                    var skipped = new SeededRandom(seed);
                    for (int i = 0; i < before; i++) { drawn.NextSample(); skipped.NextSample(); }
                    for (int i = 0; i < count; i++) drawn.NextSample();
                    skipped.Skip(count);
                    Assert.Equal(drawn.Draws, skipped.Draws);
                    Assert.True(drawn.StateDigest() == skipped.StateDigest(), $"seed {seed}, {before} drawn, {count} skipped");
                    for (int i = 0; i < 60; i++) Assert.True(drawn.Next() == skipped.Next(), $"seed {seed}, {before} drawn, {count} skipped, draw {i}");
                }
    }
}
