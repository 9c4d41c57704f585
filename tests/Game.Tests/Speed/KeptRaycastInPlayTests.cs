using Engine.UI;
using Game.Editor;
using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>
/// In level play the score bar's gauges, the counters' pulses and the goal icons change the interface trees in most
/// frames; the pointer's raycast is kept over those changes when they stay inside subtrees without a raycast target.
/// A level the bot plays gives, frame by frame, the same pointer hits as the same level raycast afresh on every change.
/// </summary>
public class KeptRaycastInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_hits_frame_by_frame_what_it_hits_raycasting_afresh_on_every_change(int level)
    {
        var (fresh, freshKept, _, _) = Play(level, keepOverInertChanges: false);
        var (kept, keptFrames, overChanges, _) = Play(level, keepOverInertChanges: true);
        Assert.Equal(fresh.Count, kept.Count);
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == kept[i], $"level {level}, frame {i}: hit {kept[i]}, raycasting afresh {fresh[i]}");
        Assert.True(overChanges > 100, $"level {level}: the raycast was kept over changes in {overChanges} frames only");
        Assert.True(keptFrames >= freshKept + overChanges / 2, $"level {level}: kept in {keptFrames} frames, afresh on every change {freshKept}");
    }

    // The canvases' places above them are taken from the transforms' change counters while those stand still, and
    // at one look from the counts of changes while none of those moved; worked out afresh on every check instead,
    // every frame keeps or raycasts as it did, with the same hits.
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_keeps_its_raycast_in_the_same_frames_whether_canvas_places_are_worked_out_or_followed(int level)
    {
        var (plain, plainKept, plainOver, plainAtOneLook) = Play(level, keepOverInertChanges: true, keepCanvasChains: false);
        var (followed, followedKept, followedOver, followedAtOneLook) = Play(level, keepOverInertChanges: true, keepCanvasChains: true);
        Assert.Equal(0, plainAtOneLook);
        Assert.True(followedAtOneLook > 500, $"level {level}: the canvases were found in place at one look {followedAtOneLook} times only");
        Assert.Equal(plain.Count, followed.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == followed[i], $"level {level}, frame {i}: hit {followed[i]}, working places out {plain[i]}");
        Assert.Equal(plainKept, followedKept);
        Assert.Equal(plainOver, followedOver);
        Assert.True(followedKept > 1000, $"level {level}: the raycast was kept in {followedKept} frames only");
    }

    // The bot's presses and drags raycast afresh in every frame of a move; those raycasts try the targets taken at
    // the move's press while the trees change only where no target is. Walking the trees at every one instead, each
    // frame hits what it hit, and most of the drags' frames were raycast on the kept targets.
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_hits_frame_by_frame_the_same_on_kept_targets_as_walking_the_trees(int level)
    {
        var walked = Play(level, keepOverInertChanges: true, keepRaycastTargets: false, out int walkedByTargets);
        var kept = Play(level, keepOverInertChanges: true, keepRaycastTargets: true, out int byTargets);
        Assert.Equal(0, walkedByTargets);
        Assert.Equal(0, kept.mismatches);
        Assert.Equal(walked.hits.Count, kept.hits.Count);
        for (int i = 0; i < walked.hits.Count; i++)
            Assert.True(walked.hits[i] == kept.hits[i], $"level {level}, frame {i}: hit {kept.hits[i]}, walking the trees {walked.hits[i]}");
        Assert.Equal(walked.kept, kept.kept);
        Assert.True(byTargets > 40, $"level {level}: {byTargets} raycasts were made on kept targets only");
    }

    private static (List<string> hits, int kept, int overChanges, int atOneLook) Play(int level, bool keepOverInertChanges, bool keepCanvasChains = true)
    {
        var (hits, kept, overChanges, atOneLook, _) = Play(level, keepOverInertChanges, keepRaycastTargets: true, out _, keepCanvasChains);
        return (hits, kept, overChanges, atOneLook);
    }

    private static (List<string> hits, int kept, int overChanges, int atOneLook, int mismatches) Play(int level, bool keepOverInertChanges,
        bool keepRaycastTargets, out int byTargets, bool keepCanvasChains = true)
    {
        var hits = new List<string>();
        UISystem? ui = null;
        void Record()
        {
            if (ui == null)
            {
                ui = UISystem.Get();
                ui.keepOverInertChanges = keepOverInertChanges; ui.keepCanvasChains = keepCanvasChains; ui.keepRaycastTargets = keepRaycastTargets; ui.checkRaycastTargets = true;
            }
            var h = ui.LastHit;
            hits.Add($"{h.gameObject?.name}/{h.graphic?.GetType().Name}/{h.gameObject?.transform.parent?.name}");
        }
        using var hosted = new HostedLevel(level, watch: Record);
        hosted.PlayToEnd(level, _ => Record());
        Assert.Empty(hosted.Errors);
        byTargets = ui!.RaycastsByTargets;
        return (hits, ui.RaycastsKept, ui.RaycastsKeptOverChanges, ui.CanvasesInPlaceAtOneLook, ui.RaycastTargetMismatches);
    }
}
