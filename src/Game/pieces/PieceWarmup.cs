using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// The pieces' share of the warm-up after boot (see <c>Game.App.LevelWarmup</c>): the pictures every board shows (the
/// chips and specials of all six colours, the cell tile and the frame), the chips' animators, the combinations' looks
/// and the game's sounds, one picture, object or clip a step. Each is made as its first use would make it and kept as
/// that use keeps it; nothing here draws from the game's random source.
/// </summary>
public static class PieceWarmup
{
    /// <summary>What a board's build asks for first, in that order.</summary>
    public static IEnumerable<bool> BoardSteps()
    {
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            ChipArt.LineBombSprite(c, true); yield return true;
            ChipArt.LineBombSprite(c, false); yield return true;
        }
        ChipArt.CellTile(); yield return true;
        ChipArt.GeneratorSprite(); yield return true;
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.ChipSprite(c); yield return true; }
        foreach (var s in Alone(PieceTemplates.WarmChipControllers())) yield return s;
        // A cell and a chip of each colour built by their templates and removed at once, outside every pool (a pool's
        // order is the board's): the first board's build then runs code already loaded. The templates are the ones
        // the level's session registers when it is made (registering again changes nothing).
        PieceTemplates.RegisterAll(); yield return true;
        foreach (var s in ThrowAway("SlotEmpty")) yield return s;
        for (var c = 0; c < ChipArt.ColorCount; c++)
            foreach (var s in ThrowAway(SpawnStringBlock.Get(SpawnStringBlockType.SimpleBlockRed + c))) yield return s;
        // The frame's pieces (the digging board's edge pieces are painted when a digging board needs them).
        for (var k = 0; k < (int)Board.BoardOutlineType.LT_Edge; k++) { ChipArt.OutlineSprite(k); yield return true; }
        // The goal display's chip icons.
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.ChipSprite(c, 72); yield return true; }
    }

    /// <summary>
    /// Code a level's open and its first combinations run for the first time, run here on throw-away collections:
    /// the ahead-of-time compiled game holds no code for the runtime's collections over the game's own types, so
    /// each first use compiles it on the spot. A step a few kinds; nothing here touches the game's objects.
    /// </summary>
    public static IEnumerable<bool> CodeSteps()
    {
        var positions = new BoardPosition[12];
        for (var i = 0; i < positions.Length; i++) positions[i] = new BoardPosition(i % 9, i / 9);
        Map(positions, (object)""); yield return true;
        Map(positions, positions[0]); yield return true;
        Set(positions); yield return true;
        var collect = Enum.GetValues<CollectBlockType>();
        Map(collect, (object)""); yield return true;
        Map(collect.Select(c => c.ToString()).ToArray(), collect[0]); yield return true;
        Row(collect); yield return true;
        // The goal codes' table is made on its first look-up.
        MapDataCollectBlock.GetCollectBlockTypeFromString("N1"); yield return true;
        var idle = Enum.GetValues<AnimationController.IdleAnimationType>();
        Map(idle, 0f); yield return true;
        Row(idle); yield return true;
        Row(idle.Select(t => new KeyValuePair<AnimationController.IdleAnimationType, object>(t, "")).ToArray()); yield return true;
        Map(Enum.GetValues<SpawnStringBlockType>().Select(t => t.ToString()).ToArray(), SpawnStringBlockType.SimpleBlockRed); yield return true;
        Row(Enum.GetValues<Booster.BoosterType>()); yield return true;
        Row(new AnimatorCondition[3]); yield return true;
        Map(idle, (object)""); yield return true;
        Map(new[] { 0.1f, 0.2f, 0.5f, 1f }, (object)""); yield return true;
        // The level start's small value types and look-ups over them.
        Values(); yield return true;
        // A tween sequence's timeline, on a sequence killed before it ever plays.
        var sequence = Engine.Tweening.DOTween.Sequence();
        for (var i = 0; i < 6; i++) sequence.AppendCallback(static () => { });
        sequence.AppendInterval(1f);
        sequence.Goto(0.5f);
        sequence.Kill();
        yield return true;
    }

    private static void Prepare(Type tuple)
    {
        foreach (var c in tuple.GetConstructors()) System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(c.MethodHandle);
    }

    private static void Values()
    {
        SFXIndex? sound = default(SFXIndex);
        float? time = 0f;
        _ = sound.Value;
        _ = time.Value;
        // The tuples the board's build makes (its calls to their constructors are not inlined).
        Prepare(typeof(ValueTuple<Vector3, float>));
        Prepare(typeof(ValueTuple<int, int, Vector3>));
        // The colour weights' checks and the pools' growth.
        int[] weights = { 25, 0 };
        _ = weights.Any(static w => w > 0);
        _ = weights.Count(static w => w > 0);
        Array.Resize(ref weights, 3);
        var samples = new float[2];
        Array.Resize(ref samples, 3);
        _ = Array.IndexOf(weights, 0);
        EqualityComparer<float>.Default.Equals(time.Value, 1f);
        _ = EqualityComparer<float>.Default.GetHashCode(1f);
        _ = double.ConvertToIntegerNative<int>(1.5);
        _ = Enumerable.Range(0, 3).Select(static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var pairs = new Dictionary<string, (string, string)> { ["a"] = ("", "") };
        var keys = pairs.Keys;
        keys.CopyTo(new string[keys.Count], 0);
    }

    internal static IEnumerable<bool> ThrowAway(string template)
    {
        if (!Templates.Has(template)) yield break;
        EngineObject.DestroyImmediate(Templates.Instantiate(template));
        yield return true;
    }

    // The usual calls of a map and a list over a kind of key or item: adds through a resize, look-ups, a copy, a walk.
    internal static void Map<TKey, TValue>(TKey[] keys, TValue value) where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        foreach (var k in keys) map[k] = value;
        map.TryGetValue(keys[0], out _);
        map.GetValueOrDefault(keys[0]);
        map.ContainsKey(keys[0]);
        var copy = new Dictionary<TKey, TValue>(map);
        foreach (var pair in copy) { _ = pair.Key; _ = pair.Value; }
        _ = copy.Count;
        map.Remove(keys[0]);
        map.Clear();
        EqualityComparer<TKey>.Default.Equals(keys[0], keys[^1]);
    }

    internal static void Row<T>(T[] items)
    {
        var list = new List<T>();
        foreach (var item in items) list.Add(item);
        foreach (var item in list) _ = item;
        foreach (var item in (IEnumerable<T>)list) _ = item;
        list[0] = list[list.Count - 1];
        list.Contains(items[0]);
        new List<T>(list.Count).AddRange(list);
        list.CopyTo(new T[list.Count]);
        list.RemoveRange(0, 1);
        list.Clear();
    }

    private static void Set<T>(T[] items)
    {
        var set = new HashSet<T>();
        foreach (var item in items) set.Add(item);
        set.Contains(items[0]);
        set.Remove(items[0]);
        set.Clear();
    }

    /// <summary>The floating score, the other specials and the combinations' looks.</summary>
    public static IEnumerable<bool> EffectSteps()
    {
        // The floating score (its digits are painted by the level's share of the warm-up, before this).
        foreach (var s in ThrowAway(SpawnStringEffect.Get(SpawnStringEffectType.ScoreEffect))) yield return s;
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.AreaBombSprite(c); yield return true; }
        ChipArt.RainbowSprite(); yield return true;
        ChipArt.CandySprite(); yield return true;
        ChipArt.MakeRingSprite(); yield return true;
        ChipArt.StreakSprite(); yield return true;
        ChipArt.BeamSprite(true); yield return true;
        ChipArt.BeamSprite(false); yield return true;
        ChipArt.FlashSprite(); yield return true;
        ChipArt.RainbowRingSprite(); yield return true;
        ChipArt.MixCoreSprite(false); yield return true;
        ChipArt.MixCoreSprite(true); yield return true;
    }

    /// <summary>
    /// The game's sounds, synthesised on first play (a combination's boom is samples made in the frame it goes off),
    /// each taken first in a frame (the longest take longer than the warm-up's budget of a frame).
    /// </summary>
    public static IEnumerable<bool> SoundSteps()
    {
        foreach (var clip in SoundCatalog.ClipNames.ToArray())
        {
            if (AudioClipCatalog.IsMade(clip)) continue;
            yield return false;
            _ = AudioClipCatalog.Get(clip)?.samples;
            yield return true;
        }
    }

    /// <summary>
    /// The long steps of <paramref name="steps"/> (an animator's whole set of clips), each taken first in a frame: before
    /// each a step of nothing says false, and the warm-up ends a frame it has worked in there, so a long step never
    /// lands in a frame the warm-up has spent its budget in already.
    /// </summary>
    internal static IEnumerable<bool> Alone(IEnumerable<bool> steps)
    {
        using var e = steps.GetEnumerator();
        while (true)
        {
            yield return false;
            if (!e.MoveNext()) yield break;
            yield return e.Current;
        }
    }
}
