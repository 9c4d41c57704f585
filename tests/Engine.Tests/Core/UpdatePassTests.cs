namespace Engine.Tests.Core;

/// <summary>
/// The frame's update pass steps, in the order they were made, exactly the behaviours that run when the pass comes
/// to them: rows of behaviours that are off, at rest or gone are passed over, and a step that turns a later one on or
/// off is seen by the same pass. The late pass alike (a behaviour at rest still steps late).
/// </summary>
public class UpdatePassTests
{
    private sealed class Stepper : MonoBehaviour
    {
        public List<int> Log = null!;
        public List<int>? LateLog;
        public int Index;
        public Action? OnStep;
        public bool Rest;
        protected override void Update()
        {
            Log.Add(Index);
            OnStep?.Invoke();
            if (Rest) RestUntilMoved(typeof(Stepper));
        }
        public void Wake() => WakeUpdate();
        protected override void LateUpdate() => LateLog?.Add(Index);
    }

    // How a behaviour stands for a frame: runs, its script disabled, its object off, resting (left out until woken).
    private const char Runs = 'r', Disabled = 'd', Off = 'o', Resting = 's';

    public static TheoryData<string, string> Patterns => new()
    {
        // 40 behaviours, one character each; a second row of states for the next frame
        { "rrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrr", "dddddddddddddddddddddddddddddddddddddddd" },
        { "rdddddddddddddddddrddddddddddddddddddddr", "ddddddddrddddddddddddddddddddddddddddddd" },
        { "ooooooooooooooooooooooooooooooooooooooor", "rooooooossssssssrddddddddsssssssrooooooo" },
        { "rsrsrsrsrdrdrdrdrororororrrrrrrrssssssss", "sssssssrsssssssrsssssssrsssssssrsssssssr" },
        { "dddddddrdddddddrrdddddddddddddddrddddddd", "ddddddddddddddddddddddddddddddddrrrrrrrr" },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void StepsExactlyTheBehavioursThatRunInTheirOrder(string first, string second)
    {
        using var h = new TestHost();
        var log = new List<int>();
        var late = new List<int>();
        var all = new Stepper[40];
        for (int i = 0; i < all.Length; i++)
            all[i] = new GameObject($"s{i}").AddComponent<Stepper>();
        for (int i = 0; i < all.Length; i++) { all[i].Log = log; all[i].LateLog = late; all[i].Index = i; }
        h.Frames(1); // every one has started
        foreach (var pattern in new[] { first, second })
        {
            Set(all, pattern);
            h.Frames(1); // the behaviours asked to rest step once more and rest from then on
            log.Clear();
            late.Clear();
            h.Frames(1);
            Assert.Equal(Enumerable.Range(0, all.Length).Where(i => pattern[i] == Runs), log);
            Assert.Equal(Enumerable.Range(0, all.Length).Where(i => pattern[i] is Runs or Resting), late);
        }
    }

    [Fact]
    public void AStepThatTurnsALaterBehaviourOnOrOffIsSeenByTheSamePass()
    {
        using var h = new TestHost();
        var log = new List<int>();
        var all = new Stepper[24];
        for (int i = 0; i < all.Length; i++)
            all[i] = new GameObject($"s{i}").AddComponent<Stepper>();
        for (int i = 0; i < all.Length; i++) { all[i].Log = log; all[i].Index = i; }
        h.Frames(1);
        // Off in a row: 1-6 disabled, 9-15 on objects that are off, 17-22 resting.
        Set(all, "r" + new string(Disabled, 6) + "rr" + new string(Off, 7) + "r" + new string(Resting, 6) + "r");
        h.Frames(1);
        // The first turns on 5 (within the row it stands in), the seventh wakes 20 and turns 8 off, 16 turns 1 on
        // (behind the pass: from the next frame on) and 12's object on.
        all[0].OnStep = () => all[5].enabled = true;
        all[7].OnStep = () => { all[20].Rest = false; all[20].Wake(); all[8].enabled = false; };
        all[16].OnStep = () => { all[1].enabled = true; all[12].gameObject.SetActive(true); };
        log.Clear();
        h.Frames(1);
        Assert.Equal(new[] { 0, 5, 7, 16, 20, 23 }, log);
        foreach (var s in all) s.OnStep = null;
        log.Clear();
        h.Frames(1);
        Assert.Equal(new[] { 0, 1, 5, 7, 12, 16, 20, 23 }, log);
    }

    private static void Set(Stepper[] all, string pattern)
    {
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            s.Rest = false;
            s.Wake();
            s.gameObject.SetActive(pattern[i] != Off);
            s.enabled = pattern[i] != Disabled;
            s.Rest = pattern[i] == Resting;
        }
    }
}
