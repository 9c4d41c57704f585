/*
 * Turns a group number into a repeatable list of preference changes. The child program applies the
 * groups in rising order until it is killed, and on its next start reads the stored counter to
 * learn which group to continue from.
 */
namespace PrefsKillChild;

public enum OpKind { SetInt, SetFloat, SetString, Delete, DeleteAll }

/// <summary>
/// Kind decides which value field counts: I, F or S. Delete uses only the key, and DeleteAll
/// ignores even that.
/// </summary>
public readonly record struct Op(OpKind Kind, string Key, int I = 0, float F = 0, string S = "");

/// <summary>
/// The changes the child makes, as a fixed function of a group number, so the test can replay them.
/// Every group ends by storing its own number under <see cref="CounterKey"/>.
/// </summary>
public static class KillScript
{
    /// <summary>
    /// Must stay out of Keys, or a random change could overwrite the child's place.
    /// </summary>
    public const string CounterKey = "n";

    /// <summary>
    /// Order and length matter as well as content: keys are drawn by index, so any edit changes
    /// what existing group numbers produce.
    /// </summary>
    private static readonly string[] Keys =
    {
        "VMC", "Booster_0", "Booster_7", "LvS", "LvP", "키", "🎉 emoji", "a\u0000b", "line\nbreak", "\uD800lone",
        "", " ", "Device", "CountryCode", "BuyBoosterV2CandyPack", "ключ", "日本語", "tab\tkey", "quote\"key", "\uDFFF",
    };

    private static readonly float[] Floats = { 0f, -0f, 1.5f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, 123456.789f };

    private const string Alphabet = "abcXYZ019 한글🎉\u0000\n\r\"\\\uD800\uDC00\uDBFF\u00E9\u20AC";

    public static List<Op> Ops(int group)
    {
        // The seed depends on the group alone, so group 1 always starts from 7936.
        var rng = new Random(group * 7919 + 17);
        var ops = new List<Op>();
        // Comes first, so the counter stored at the end survives the wipe.
        if (group % 97 == 0) ops.Add(new Op(OpKind.DeleteAll, ""));
        int count = rng.Next(1, 4);
        for (int i = 0; i < count; i++)
        {
            var key = Keys[rng.Next(Keys.Length)];
            // Out of ten draws, four set an int, two a float, three a string and one deletes.
            switch (rng.Next(10))
            {
                case < 4: ops.Add(new Op(OpKind.SetInt, key, I: rng.Next(int.MinValue, int.MaxValue))); break;
                case < 6: ops.Add(new Op(OpKind.SetFloat, key, F: rng.Next(3) == 0 ? Floats[rng.Next(Floats.Length)] : (float)(rng.NextDouble() * 1e6 - 5e5))); break;
                case < 9:
                    var chars = new char[rng.Next(0, 120)];
                    // Draws single UTF-16 units, so an emoji can be split into lone surrogates.
                    for (int c = 0; c < chars.Length; c++) chars[c] = Alphabet[rng.Next(Alphabet.Length)];
                    ops.Add(new Op(OpKind.SetString, key, S: new string(chars)));
                    break;
                default: ops.Add(new Op(OpKind.Delete, key)); break;
            }
        }
        ops.Add(new Op(OpKind.SetInt, CounterKey, I: group));
        return ops;
    }
}
