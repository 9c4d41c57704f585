namespace Engine.Tests.Core;

/// <summary>
/// A behaviour that rests is left out of the update pass until its transform changes or it is woken; a class that
/// declares its own Update over the resting one is refused, and a rest outlives switching the object off and on.
/// </summary>
public class RestingUpdateTests
{
    private class Sleeper : MonoBehaviour
    {
        public int Updates;
        public bool Rest = true;
        public bool Rested;
        protected override void Update()
        {
            Updates++;
            if (Rest) Rested = RestUntilMoved(typeof(Sleeper));
        }
        public void Wake() => WakeUpdate();
        public bool Resting => IsResting;
    }

    private sealed class StepsOnItsOwn : Sleeper
    {
        public int OwnSteps;
        protected override void Update() { base.Update(); OwnSteps++; }
    }

    [Fact]
    public void A_resting_behaviour_runs_again_after_each_change_of_its_transform_or_a_wake()
    {
        using var h = new TestHost();
        var go = new GameObject("s");
        var s = go.AddComponent<Sleeper>();
        h.Frames(3);
        Assert.Equal(1, s.Updates);
        Assert.True(s.Rested && s.Resting);

        var changes = new (string what, Action change)[]
        {
            ("local position", () => go.transform.localPosition = new Vector3(1, 0, 0)),
            ("world position", () => go.transform.position = new Vector3(2, 0, 0)),
            ("scale", () => go.transform.localScale = new Vector3(2, 2, 1)),
            ("angles", () => go.transform.localEulerAngles = new Vector3(0, 0, 30)),
            ("parent", () => go.transform.SetParent(new GameObject("p").transform, true)),
            ("wake", () => s.Wake()),
        };
        foreach (var (what, change) in changes)
        {
            var before = s.Updates;
            change();
            h.Frames(3);
            Assert.True(s.Updates == before + 1, $"{what}: {s.Updates - before} updates in three frames");
        }

        // A change of the parent's own values moves no local value: the rest holds.
        var held = s.Updates;
        go.transform.parent!.localPosition = new Vector3(5, 5, 0);
        h.Frames(2);
        Assert.Equal(held, s.Updates);

        // Switched off and on, the behaviour still rests.
        go.SetActive(false);
        h.Frames(1);
        go.SetActive(true);
        h.Frames(2);
        Assert.Equal(held, s.Updates);

        // Woken for good, it runs every frame.
        s.Rest = false;
        s.Wake();
        h.Frames(4);
        Assert.Equal(held + 4, s.Updates);
    }

    [Fact]
    public void A_class_with_its_own_update_over_the_resting_one_is_never_left_out()
    {
        using var h = new TestHost();
        var s = new GameObject("own").AddComponent<StepsOnItsOwn>();
        h.Frames(5);
        Assert.False(s.Rested);
        Assert.Equal(5, s.OwnSteps);
    }

    [Fact]
    public void Only_one_behaviour_rests_on_a_transform_at_a_time()
    {
        using var h = new TestHost();
        var go = new GameObject("two");
        var a = go.AddComponent<Sleeper>();
        var b = go.AddComponent<Sleeper>();
        h.Frames(4);
        Assert.True(a.Resting);
        Assert.False(b.Resting);
        Assert.Equal(4, b.Updates);
        a.Wake();
        b.Rest = false;
        h.Frames(2);
        // a ran once and rested again; b ran each frame.
        Assert.Equal(2, a.Updates);
        Assert.Equal(6, b.Updates);
    }
}
