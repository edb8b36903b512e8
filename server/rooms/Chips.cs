using System.Text.Json;

namespace Mela.Server.Rooms;

/// <summary>
/// The six chip denominations, the only stakes a table accepts; read from chips.json, the file the app paints
/// and offers its chips from.
/// </summary>
internal static class Chips
{
    public const string File = "chips.json";

    public static readonly IReadOnlyList<int> Values = Load(Path.Combine(ContentLocator.Find(null, AppContext.BaseDirectory), File));

    private static readonly HashSet<long> Valid = Values.Select(v => (long)v).ToHashSet();

    public static bool IsValid(long chip) => Valid.Contains(chip);

    internal static int[] Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            var values = doc.RootElement.GetProperty("values").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            if (values.Length == 0 || values.Any(v => v <= 0)) throw new InvalidDataException("no positive chip values");
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or FormatException or InvalidDataException)
        {
            throw new InvalidOperationException($"The chip list {path} cannot be read: {e.Message}", e);
        }
    }
}
