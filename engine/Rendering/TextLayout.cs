namespace Mela.Engine.Rendering;

/// <summary>Measures and wraps text; uses the window's font when there is one, an estimate when headless.</summary>
public static class TextLayout
{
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
}
