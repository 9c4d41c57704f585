using System.Globalization;
using Game.App;
using Game.Core;
using Game.Board;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>
/// The in-game scripts whose Update has nothing to do in a still frame rest until something they read changes. The
/// bot plays whole levels once so and once with every such script running every frame: both plays are the same
/// frame for frame, the board's chips and places, the display's score shown and counted toward, its count-up's
/// clock, its panel clip and skip sign, the session's score, moves, play and block sounds' caps, and the booster
/// suggestion's shake alike.
/// </summary>
public class RestingIdleScriptPlayTests
{
    [Theory]
    [MemberData(nameof(BoardFrame.RestLevels), MemberType = typeof(BoardFrame))]
    public void Resting_idle_scripts_play_a_level_frame_for_frame_as_scripts_running_every_frame_do(int level)
    {
        BoardFrame.AssertSamePlays(level, "the scripts", 100, Play(level, rest: true), Play(level, rest: false));
    }

    // The switches of the scripts that rest, of the level on now.
    private static IEnumerable<(IdleRest rest, Action<bool> set)> Switches()
    {
        if (CPanelGameUI.Instance is { } hud) yield return (hud.idleRest, hud.SetIdleRest);
        if (GameMain.main is { } gm) yield return (gm.idleRest, gm.SetIdleRest);
        if (Game.Shop.IAPManager.HasInstance) yield return (Game.Shop.IAPManager.Instance.idleRest, Game.Shop.IAPManager.Instance.SetIdleRest);
        if (Game.Services.FacebookManager.HasInstance) yield return (Game.Services.FacebookManager.Instance.idleRest, Game.Services.FacebookManager.Instance.SetIdleRest);
        foreach (var s in global::Engine.EngineObject.FindObjectsOfType<BoosterSuggestion>(true)) yield return (s.idleRest, s.SetIdleRest);
    }

    private static (List<string> frames, int rests) Play(int level, bool rest)
    {
        var frames = new List<string>();
        var seen = new HashSet<IdleRest>();
        void Switch()
        {
            foreach (var (s, set) in Switches())
                if (seen.Add(s))
                {
                    set(rest);
                    s.Rests = 0;
                }
        }
        using var hosted = new HostedLevel(level, watch: Switch);
        Switch();
        hosted.PlayToEnd(level, _ =>
        {
            Switch();
            if (BoardManager.main is not { } bm || GameMain.main is not { } gm || CPanelGameUI.Instance is not { } hud) return;
            var sb = BoardFrame.Chips(bm);
            var skip = hud.ObjTouchToSkipEndBonusTime;
            sb.Append(CultureInfo.InvariantCulture,
                $"shown {hud.currentScore} target {hud.targetScore} from {hud.oldScore} clock {hud.lerpScoreTimeDuration:R} clip '{hud.currentClip}' ");
            sb.Append(CultureInfo.InvariantCulture, $"skip {skip != null && skip.activeSelf} score {gm.Score} moves {gm.MoveCount} playing {gm.isPlaying} ");
            var ui = UIManager.Instance;
            sb.Append(CultureInfo.InvariantCulture, $"shake {ui.shakeSelectedBooster} sounds {gm.BlockSoundCaps}");
            foreach (var s in global::Engine.EngineObject.FindObjectsOfType<BoosterSuggestion>(true))
                sb.Append(CultureInfo.InvariantCulture, $" suggested {s.playedShakeBooster} {s.shakeBoosterImage?.transform.parent?.localScale.x:R}");
            frames.Add(sb.ToString());
        });
        Assert.Empty(hosted.Errors);
        return (frames, seen.Sum(s => s.Rests));
    }
}
