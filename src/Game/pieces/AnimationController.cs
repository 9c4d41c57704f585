/*
 * Runs an endless rotation that wakes goal pieces kind by kind. RegistGoalAnimation appends
 * entries to the goal queue, and ProcessAnimation starts the coroutine that walks it, calling
 * PlayAnimation for an entry and then waiting out its time. Loop kinds are registered once in
 * their own queue and list, which IsRegistedLoopAnimation answers from; ProcessAnimation does not
 * walk that queue. For a new level the order is ClearQueues, RegistGoalAnimation,
 * ProcessAnimation, and nothing plays until Session is set.
 */
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// Decides which board objects play their idle animation while the player thinks: loop kinds always,
/// goal obstacles a few at a time, one kind after another with pauses.
/// </summary>
public class AnimationController : MonoSingleton<AnimationController>
{
    /// <summary>The level session whose pieces this controller animates (set by the session when it creates it).</summary>
    public GameMain? Session { get; internal set; }

    /// <summary>
    /// Pause is not a kind of piece: as a queue entry it just makes the rotation wait.
    /// </summary>
    public enum IdleAnimationType
    {
        None = 0, Pause = 1, Crow = 2, MagicalCrow = 3, ChocolateJail = 4, PastryBag = 5, RescueFriend = 6,
        Chameleon = 7, ColorHVBomb = 8, SimpleBomb = 9, Rainbow = 10, SmallCandy = 11, GingermanUnderTile = 12,
        MIlk = 13, PlumtideExit = 14, BringdownEntryExit = 15, RailPortal = 16, BoardLine = 17, Hint = 18,
    }

    public enum QueueType { Loop = 0, Goal = 1 }

    public const string IdleAnimationName = "SetIdle";
    public const string IdleStopAnimationName = "StopIdle";
    public const string NoAnimationName = "NoMotion";
    /// <summary>
    /// Seconds per step of the stagger in AnimationGingermanUnderTile.
    /// </summary>
    public const float AnimationTerm = 0.1f;
    public const float waitingNextAnimationTime = 3f;

    public readonly List<KeyValuePair<IdleAnimationType, AnimationProperty>> animationQueueGoal = new();
    public readonly List<KeyValuePair<IdleAnimationType, AnimationProperty>> animationQueueLoop = new();
    /// <summary>
    /// Seconds allowed for one play of a kind; RegistAnimation multiplies them by the play count. A
    /// kind without an entry, such as Hint, counts as 0.
    /// </summary>
    public readonly Dictionary<IdleAnimationType, float> dicAnimationTimeOfType = new()
    {
        [IdleAnimationType.Pause] = 0f, [IdleAnimationType.Crow] = 10.767f, [IdleAnimationType.MagicalCrow] = 11.15f,
        [IdleAnimationType.ChocolateJail] = 1.5f, [IdleAnimationType.PastryBag] = 1f, [IdleAnimationType.RescueFriend] = 2f,
        [IdleAnimationType.Chameleon] = 1f, [IdleAnimationType.ColorHVBomb] = 1.5f, [IdleAnimationType.SimpleBomb] = 1f,
        [IdleAnimationType.Rainbow] = 3f, [IdleAnimationType.SmallCandy] = 5f, [IdleAnimationType.GingermanUnderTile] = 2f,
        [IdleAnimationType.MIlk] = 2f, [IdleAnimationType.PlumtideExit] = 2.483f, [IdleAnimationType.BringdownEntryExit] = 1f,
        [IdleAnimationType.RailPortal] = 1f, [IdleAnimationType.BoardLine] = 2f,
    };
    public readonly List<IdleAnimationType> listLoopAnimation = new();
    private bool loopRegistered;
    private Coroutine? rotation;

    private static readonly IdleAnimationType[] LoopKinds =
    {
        IdleAnimationType.ColorHVBomb, IdleAnimationType.SimpleBomb, IdleAnimationType.SmallCandy,
        IdleAnimationType.Rainbow, IdleAnimationType.Chameleon, IdleAnimationType.BoardLine,
    };

    protected override void Start() => RegisterLoopKinds();

    private void RegisterLoopKinds()
    {
        // Start or IsRegistedLoopAnimation may come first, so the flag keeps the kinds from being
        // queued twice.
        if (loopRegistered) return;
        loopRegistered = true;
        foreach (var k in LoopKinds) RegistAnimation(k, QueueType.Loop, 1, 0, -1);
    }

    /// <summary>Empties the goal queue and stops its rotation, for a new level.</summary>
    public void ClearQueues()
    {
        // The rotation walks its own copy of the queue, so clearing the list alone would let it
        // finish the old round. Loop kinds stay registered.
        if (rotation != null) { StopCoroutine(rotation); rotation = null; }
        animationQueueGoal.Clear();
    }

    /// <summary>
    /// A Pause entry lasts pauseTIme whatever its count; another kind lasts its table time times
    /// count, so GingermanUnderTile with count 2 takes 2 * 2 = 4 seconds. numOfAniObj is the most
    /// objects woken per turn, with -1 meaning all of them.
    /// </summary>
    public void RegistAnimation(IdleAnimationType aniType, QueueType queuetype, int count, float pauseTIme, int numOfAniObj)
    {
        var prop = new AnimationProperty();
        if (queuetype == QueueType.Loop)
        {
            prop.isLoop = true;
            listLoopAnimation.Add(aniType);
        }
        prop.time = aniType == IdleAnimationType.Pause ? pauseTIme : dicAnimationTimeOfType.GetValueOrDefault(aniType) * count;
        prop.numOfAni = count;
        prop.numOfAniObj = numOfAniObj;
        (queuetype == QueueType.Goal ? animationQueueGoal : animationQueueLoop).Add(new(aniType, prop));
    }

    /// <summary>Fills the goal queue from the level's collect goals.</summary>
    public void RegistGoalAnimation(IEnumerable<CollectBlockType> goals)
    {
        // Appends without clearing, so a second call adds to the first. Even a goal with no case
        // adds the two 3 second pauses; ChocolateJail takes 1.5 * 2 + 6 = 9 seconds of a round.
        foreach (var g in goals)
        {
            switch (g)
            {
                case CollectBlockType.RescueGingerMan: RegistAnimation(IdleAnimationType.GingermanUnderTile, QueueType.Goal, 2, 0, 5); break;
                case CollectBlockType.Crow: RegistAnimation(IdleAnimationType.Crow, QueueType.Goal, 1, 0, 5); break;
                case CollectBlockType.RescueFriend: RegistAnimation(IdleAnimationType.RescueFriend, QueueType.Goal, 2, 0, 5); break;
                case CollectBlockType.ChocolateJail: RegistAnimation(IdleAnimationType.ChocolateJail, QueueType.Goal, 2, 0, 5); break;
                case CollectBlockType.MagicalCrow: RegistAnimation(IdleAnimationType.MagicalCrow, QueueType.Goal, 1, 0, 5); break;
            }
            RegistAnimation(IdleAnimationType.Pause, QueueType.Goal, 1, waitingNextAnimationTime, -1);
            RegistAnimation(IdleAnimationType.Pause, QueueType.Goal, 1, waitingNextAnimationTime, -1);
        }
    }

    public void ProcessAnimation()
    {
        // A second call restarts the rotation instead of running two side by side.
        if (rotation != null) StopCoroutine(rotation);
        rotation = StartCoroutine(ProcessAnimationByQueueOrder(QueueType.Goal));
    }

    public List<KeyValuePair<IdleAnimationType, AnimationProperty>> GetQueueByOrder(QueueType q)
        => q == QueueType.Goal ? animationQueueGoal : animationQueueLoop;

    public bool IsRegistedLoopAnimation(IdleAnimationType type)
    {
        RegisterLoopKinds();
        return listLoopAnimation.Contains(type);
    }

    public IEnumerator ProcessAnimationByQueueOrder(QueueType queuetype)
    {
        yield return UtilManager.WaitFor(() => Session != null && Session.CanIWait(), 1f);
        // The rotation runs for the whole level: its snapshot and waits are made once, not every round.
        var queue = new List<KeyValuePair<IdleAnimationType, AnimationProperty>>();
        while (true)
        {
            // Copying the queue each round lets entries be added during the waits; they join in
            // the next round.
            queue.Clear();
            queue.AddRange(GetQueueByOrder(queuetype));
            for (var i = 0; i < queue.Count; i++)
            {
                var entry = queue[i];
                if (entry.Value == null) continue;
                if (entry.Key != IdleAnimationType.Pause) PlayAnimation(entry);
                // The wait runs even if PlayAnimation found nothing to wake, so the rhythm does
                // not depend on the board.
                yield return Pause(entry.Value.time);
                // The pieces woken for this entry share aniCount as their stagger counter, and
                // zeroing it starts the next round at the shortest delay again. It follows the
                // wait so that running staggers can end first: five gingerman tiles with two flips
                // each need about 1.5 seconds of their 4.
                entry.Value.aniCount = 0;
            }
            // With an empty queue this is the round's only yield; without it the loop would never
            // give control back and the game would hang.
            yield return Pause(0.1f);
        }
    }

    private readonly Dictionary<float, WaitForSeconds> pauses = new();

    private WaitForSeconds Pause(float seconds)
    {
        if (!pauses.TryGetValue(seconds, out var w)) pauses[seconds] = w = new WaitForSeconds(seconds);
        return w;
    }

    /// <summary>Plays one queue entry on the matching objects of the board.</summary>
    public void PlayAnimation(KeyValuePair<IdleAnimationType, AnimationProperty> pair)
    {
        var prop = pair.Value;
        if (prop == null || Session == null || Session.isGameResult) return;
        var group = BoardManager.main?.slotGroup;
        if (!group.IsAlive()) return;
        var candidates = new List<AnimationObject>();
        // The "or" list forms one pattern, so the aniType match applies to all five kinds. Any
        // other kind finds no candidates and plays nothing.
        foreach (var o in group!.GetComponentsInChildren<AnimationObject>())
            if (o.aniType == pair.Key && pair.Key is IdleAnimationType.Crow or IdleAnimationType.MagicalCrow
                    or IdleAnimationType.ChocolateJail or IdleAnimationType.RescueFriend or IdleAnimationType.GingermanUnderTile)
                candidates.Add(o);
        if (candidates.Count == 0) return;
        if (prop.numOfAniObj == -1)
        {
            foreach (var c in candidates) if (c.IsAlive()) c.PlayIdleAnimation(pair.Key, prop);
            return;
        }
        var drawn = new HashSet<int>();
        // Draws different indexes at random: with a limit of 5, 12 candidates wake 5 and 3
        // candidates wake all 3. The first test also stops the inner loop from searching forever
        // once every index is drawn.
        while (drawn.Count < candidates.Count && drawn.Count < prop.numOfAniObj)
        {
            int i;
            do i = Random.Range(0, candidates.Count); while (drawn.Contains(i));
            drawn.Add(i);
            candidates[i].PlayIdleAnimation(pair.Key, prop);
        }
    }
}
