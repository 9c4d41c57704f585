namespace Game.Core;

/// <summary>
/// Colours the text on its object with a two-colour vertical gradient (the head-up display's moves counter).
/// Each glyph's upper corners take lerp(<see cref="bottomColor"/>, <see cref="topColor"/>, <see cref="Offset"/> + 0.5)
/// and its lower corners lerp(<see cref="topColor"/>, <see cref="bottomColor"/>, 1.5 - <see cref="Offset"/>); the
/// result replaces the text's colour, alpha included. At the default offset 0.5 the top is exactly
/// <see cref="topColor"/> and the bottom exactly <see cref="bottomColor"/>.
/// </summary>
/// <remarks>Inside the engine and in game code the drawing library's colour ramp is <c>Engine.Drawing.Gradient</c>.</remarks>
public sealed class Gradient : UIBehaviour, IGlyphGradient
{
    public Color bottomColor = Color.black;
    public float Offset = 0.5f;
    public Color topColor = Color.white;

    /// <summary>Sets both colours; the text shows them from its next frame on.</summary>
    public void ChangeColor(Color top, Color bottom)
    {
        topColor = top;
        bottomColor = bottom;
    }

    /// <summary>The colour of the upper corners of every glyph.</summary>
    public Color UpperColor => Color.Lerp(bottomColor, topColor, Offset + 0.5f);

    /// <summary>The colour of the lower corners of every glyph.</summary>
    public Color LowerColor => Color.Lerp(topColor, bottomColor, 1.5f - Offset);

    /// <summary>
    /// Recolours a triangle stream's vertex colours in place (six vertices per quad: 0, 1 and 5 are the upper
    /// corners, 2, 3 and 4 the lower ones); nothing changes while the component is inactive.
    /// </summary>
    public void ModifyVertices(IList<Color> vertexColors)
    {
        if (!IsActive() || vertexColors == null) return;
        Color upper = UpperColor, lower = LowerColor;
        for (int i = 0; i < vertexColors.Count; i++)
            vertexColors[i] = (i % 6) is 0 or 1 or 5 ? upper : lower;
    }

    bool IGlyphGradient.GetGlyphColors(out Color upper, out Color lower)
    {
        upper = UpperColor;
        lower = LowerColor;
        return IsActive();
    }
}
