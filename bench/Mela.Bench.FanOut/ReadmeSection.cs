namespace Mela.Bench.FanOut;

/// <summary>A bench's results block in bench/README.md, between its two markers.</summary>
public static class ReadmeSection
{
    /// <summary>Replaces the block between the markers named <paramref name="marker"/>, or appends the section.</summary>
    public static void Write(string path, string marker, string results, string sectionTitle, string sectionBody)
    {
        var begin = $"<!-- {marker} -->";
        var end = $"<!-- /{marker} -->";
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        var block = $"{begin}\n{results.TrimEnd()}\n{end}";
        var at = text.IndexOf(begin, StringComparison.Ordinal);
        var stop = text.IndexOf(end, StringComparison.Ordinal);
        if (at >= 0 && stop > at)
            text = text[..at] + block + text[(stop + end.Length)..];
        else
            text = text.TrimEnd() + "\n\n" + sectionTitle + "\n\n" + sectionBody.Trim() + "\n\n" + block + "\n";
        File.WriteAllText(path, text);
    }
}
