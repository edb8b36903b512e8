/*
 * Carries tints as floats that multiplying leaves unclamped; DrawContext.ToRl clamps them when
 * they become bytes.
 */
namespace Mela.Engine.Rendering;

/// <summary>An RGBA colour with 0..1 channels.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(float a) => this with { A = a };

    public static Colour Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        // Alpha is read only when eight or more digits are given: #FF000080 gives 128/255, about
        // 0.5, while #FF0000 gives 1.
        return new Colour(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
