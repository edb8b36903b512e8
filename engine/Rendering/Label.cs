using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>Text in the bundled font, laid out in its object's box.</summary>
public sealed class Label : Component, IUiDrawable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until the text fits the box (never below half size).</summary>
    public bool BestFit { get; set; }

    /// <summary>A soft drop shadow helps light text on busy pictures.</summary>
    public Colour? Shadow { get; set; } = new Colour(0, 0, 0, 0.55f);

    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public override string ToString() => Text;

    void IUiDrawable.Draw(DrawContext draw, RectF box, float alpha)
    {
        if (Text.Length == 0) return;
        var layout = TextLayout.Arrange(this, box);
        var size = layout.FontSize;
        var shadowDrop = new System.Numerics.Vector2(0, Math.Max(1, size * Screen.Scale / 16) / Screen.Scale);
        foreach (var line in layout.Lines)
        {
            if (Shadow is { } shadow) draw.Text(line.Text, line.Position + shadowDrop, size, Bold, shadow with { A = shadow.A * alpha });
            draw.Text(line.Text, line.Position, size, Bold, Colour with { A = Colour.A * alpha });
        }
    }
}
