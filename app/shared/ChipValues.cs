using System.Text.Json;

namespace Shared;

/// <summary>The chip denominations, smallest first, from the chips.json the rooms check stakes against.</summary>
public static class ChipValues
{
    public static readonly int[] All = Load(Path.Combine(Mela.AppPaths.Content, "tables", "chips.json"));

    private static int[] Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var values = doc.RootElement.GetProperty("values").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            return values.Length > 0 && values.All(v => v > 0) ? values : throw new InvalidDataException("no positive chip values");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or FormatException or InvalidDataException)
        {
            // Bundled content: without it the install is broken, and the message says which file.
            throw new InvalidOperationException($"The chip list {path} cannot be read: {e.Message}", e);
        }
    }
}
