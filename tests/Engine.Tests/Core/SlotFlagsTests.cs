namespace Engine.Tests.Core;

/// <summary>
/// A pass over the set flags of <see cref="SlotFlags"/> visits the slots that a pass reading one flag per slot, in
/// order and afresh at each slot, visits: also when each step sets, clears or adds flags before and after it.
/// </summary>
public class SlotFlagsTests
{
    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(7, 0.03)]
    [InlineData(11, 0.95)]
    [InlineData(23, 0.3)]
    public void A_pass_over_the_set_flags_visits_what_a_pass_over_every_slot_visits(int seed, double density)
    {
        var rng = new System.Random(seed);
        for (int round = 0; round < 300; round++)
        {
            int slots = rng.Next(0, 300);
            var plain = new List<bool>();
            // Made small or at size: the flags grow as slots are added.
            var flags = new SlotFlags(rng.Next(0, 2) == 0 ? 1 : slots);
            for (int i = 0; i < slots; i++) Add(ref flags, plain, rng.NextDouble() < density);
            int limit = rng.Next(0, slots + 1);

            // Both passes in step: while they agree, their flags are alike, and each step changes both alike.
            int at = flags.Next(0, limit), plainAt = NextPlain(plain, 0, limit);
            while (true)
            {
                Assert.Equal(plainAt, at);
                if (at >= limit) break;
                for (int c = rng.Next(0, 3); c > 0; c--)
                {
                    if (rng.Next(0, 4) == 0) { Add(ref flags, plain, rng.Next(0, 2) == 0); continue; }
                    if (plain.Count == 0) continue;
                    int slot = rng.Next(0, plain.Count);
                    bool on = rng.NextDouble() < density;
                    plain[slot] = on;
                    flags[slot] = on;
                }
                at = flags.Next(at + 1, limit);
                plainAt = NextPlain(plain, plainAt + 1, limit);
            }

            int from = rng.Next(0, plain.Count + 1);
            flags.ClearFrom(from);
            for (int i = 0; i < plain.Count; i++) Assert.Equal(i < from && plain[i], flags[i]);
            Assert.False(flags[plain.Count + 64]);
        }
    }

    private static void Add(ref SlotFlags flags, List<bool> plain, bool on)
    {
        plain.Add(on);
        flags.Fit(plain.Count);
        flags[plain.Count - 1] = on;
    }

    private static int NextPlain(List<bool> plain, int from, int limit)
    {
        for (int i = from; i < limit; i++) if (plain[i]) return i;
        return limit;
    }
}
