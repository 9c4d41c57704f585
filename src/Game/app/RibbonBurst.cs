/*
 * Start creates the ribbon images as children and lists each with its velocity and spin; Update
 * then moves them from that list every frame.
 */
namespace Game.App;

/// <summary>Confetti ribbons thrown up from the centre that fall and fade (unscaled time).</summary>
public sealed class RibbonBurst : MonoBehaviour
{
    private readonly List<(RectTransform rt, Vector2 v, float spin)> pieces = new();
    private float age;

    protected override void Start()
    {
        // The fixed seed repeats the same spread for each burst.
        var rng = new System.Random(7);
        var colours = new[] { PopupArt.Coral, PopupArt.Teal, PopupArt.Gold, PopupArt.Cream };
        for (int i = 0; i < 36; i++)
        {
            var img = PopupArt.Image(transform, "Ribbon" + i, 0, 0, 14, 30, PopupArt.Panel(6), colours[i % colours.Length], true);
            // An angle between 0 and pi has no negative sine, so no ribbon starts downward.
            float a = (float)(rng.NextDouble() * Math.PI);
            float speed = 500f + (float)rng.NextDouble() * 500f;
            pieces.Add((img.rectTransform, new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed), (float)(rng.NextDouble() * 720 - 360)));
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        age += dt;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (rt, v, spin) = pieces[i];
            v.y -= 900f * dt;
            v *= 1f - 0.8f * dt;
            rt.anchoredPosition += v * dt;
            rt.localEulerAngles = new Vector3(0, 0, rt.localEulerAngles.z + spin * dt);
            // Alpha holds at 1 until age 2.2 s, is 0.5 at 2.7 s and reaches 0 at 3.2 s.
            if (rt.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(Mathf.Clamp01(3.2f - age));
            // The tuple is a copy: without this write-back, gravity and drag would not build up.
            pieces[i] = (rt, v, spin);
        }
    }
}
