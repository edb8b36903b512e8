using System.Text.Json;

namespace Mela.Engine.Packages;

/// <summary>manifest.json of a table package: {"name", "version", "scenes": [...], "files": [...]}.</summary>
public sealed class PackageManifest
{
    public const string EntryName = "manifest.json";

    public required string Name { get; init; }
    /// <summary>As written in the manifest (number or text), for display and logs.</summary>
    public required string Version { get; init; }
    public required IReadOnlyList<string> Scenes { get; init; }
    public required IReadOnlyList<string> Files { get; init; }

    public static PackageManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // Editors often save JSON with a UTF-8 byte-order mark, which the reader does not take.
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("it is not a JSON object");
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (name.Trim().Length == 0) throw Bad("\"name\" is missing or empty");
            var version = root.TryGetProperty("version", out var v) && v.ValueKind is JsonValueKind.String or JsonValueKind.Number
                ? (v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText())
                : "";
            var scenes = Strings(root, "scenes", required: true);
            if (scenes.Count == 0) throw Bad("\"scenes\" lists no scene");
            return new PackageManifest { Name = name, Version = version, Scenes = scenes, Files = Strings(root, "files", required: false) };
        }
        catch (JsonException e)
        {
            throw Bad("it is not valid JSON (" + e.Message + ")");
        }
        catch (InvalidOperationException e)
        {
            // Text that is not UTF-8, or an escaped half of a surrogate pair, shows up only when a string is read.
            throw Bad("its text is not valid UTF-8 (" + e.Message + ")");
        }
    }

    private static List<string> Strings(JsonElement root, string property, bool required)
    {
        if (!root.TryGetProperty(property, out var array))
            return required ? throw Bad($"\"{property}\" is missing") : [];
        if (array.ValueKind != JsonValueKind.Array) throw Bad($"\"{property}\" is not a list");
        var list = new List<string>();
        foreach (var item in array.EnumerateArray())
        {
            var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (text.Length == 0) throw Bad($"\"{property}\" holds an entry that is not a non-empty text");
            list.Add(text);
        }
        return list;
    }

    private static PackageException Bad(string why) => new($"The package manifest is invalid: {why}.");
}
