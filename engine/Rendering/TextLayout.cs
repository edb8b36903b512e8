using System.Numerics;

namespace Mela.Engine.Rendering;

/// <summary>
/// Measures, wraps and places text; the one place that decides where a label's lines go, so the label and a
/// text field's caret always agree. Uses the window's font when there is one, an estimate when headless.
/// </summary>
public static class TextLayout
{
    /// <summary>A line's height as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    internal static Func<string, float, bool, float>? Measurer { get; set; }

    public static float Width(string text, float fontSize, bool bold = false) =>
        Measurer?.Invoke(text, fontSize, bold) ?? text.Length * fontSize * (bold ? 0.6f : 0.55f);

    /// <summary>Greedy word wrap to a width; explicit newlines are kept.</summary>
    public static List<string> Wrap(string text, float fontSize, bool bold, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate, fontSize, bold) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Lays a label's text out in its box: wrapped if asked, shrunk until it fits if asked (never below half
    /// size), each line placed by the alignment. Positions are the top-left of each line's glyphs.
    /// </summary>
    public static TextArrangement Arrange(Label label, RectF box) =>
        Arrange(label.Text, label.FontSize, label.Bold, label.Wrap, label.BestFit, label.Align, box);

    public static TextArrangement Arrange(string text, float fontSize, bool bold, bool wrap, bool bestFit, TextAlign align, RectF box)
    {
        var size = fontSize;
        var lines = Split(text, size, bold, wrap, box.Width);
        if (bestFit)
        {
            while (size > fontSize / 2 &&
                   (lines.Max(l => Width(l, size, bold)) > box.Width || lines.Count * size * LineSpacing > box.Height))
            {
                size -= 1;
                if (wrap) lines = Split(text, size, bold, wrap, box.Width);
            }
        }
        var lineHeight = size * LineSpacing;
        var (col, row) = ((int)align % 3, (int)align / 3); // columns left/centre/right, rows top/middle/bottom
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - lines.Count * lineHeight) / 2, _ => box.Bottom - lines.Count * lineHeight };
        var placed = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            var w = Width(line, size, bold);
            var x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.Right - w };
            placed.Add(new TextLine(line, new Vector2(x, y + (lineHeight - size) / 2), w));
            y += lineHeight;
        }
        return new TextArrangement(size, placed);
    }

    private static List<string> Split(string text, float size, bool bold, bool wrap, float width) =>
        wrap ? Wrap(text, size, bold, width) : text.Split('\n').ToList();
}

/// <summary>One placed line of text: its glyphs' top-left in canvas pixels and its width.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);

/// <summary>Where a text's lines go and at which size (after any best fit).</summary>
public sealed record TextArrangement(float FontSize, IReadOnlyList<TextLine> Lines);
