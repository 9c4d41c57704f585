namespace Game.App;

/// <summary>The decaying punch shared by the punch tweens: 0 at both ends, a damped swing in between.</summary>
internal static class PunchMath
{
    public static float Punch(ref float space, float period, float amplitude, float f)
    {
        if (f == 0f || f == 1f) return 0f;
        space = 0f;
        return MathF.Pow(2f, -10f * f) * amplitude * MathF.Sin((f - space) * (2f * MathF.PI) / period);
    }

    public static Vector3 Step(Vector3 from, Vector3 to, ref Vector3 gap, ref Vector3 amplitude, ref float space, float period, float f)
    {
        gap = to - from;
        float x = Axis(to.x, gap.x, amplitude.x, ref space, period, f);
        float y = Axis(to.y, gap.y, amplitude.y, ref space, period, f);
        float z = Axis(to.z, gap.z, amplitude.z, ref space, period, f);
        amplitude = new Vector3(x, y, z);
        return from + amplitude;
    }

    // An axis whose target is exactly 0 keeps its previous amplitude, so it does not move.
    private static float Axis(float target, float g, float previous, ref float space, float period, float f) =>
        target > 0 ? Punch(ref space, period, g, f) : target < 0 ? -Punch(ref space, period, MathF.Abs(g), f) : previous;
}
