using System.Collections;
using System.Text.Json;
using Mela.Engine.Diagnostics;

namespace Mela;

/// <summary>
/// Build settings by .NET conventions: appsettings.json beside the executable, then MELA_-prefixed environment
/// variables ("__" or ":" between sections), then command-line "--Section:Key=value" or "--Section:Key value".
/// Keys are case-insensitive; later sources win.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "MELA_";

    private static AppSettings? current;
    private readonly Dictionary<string, string> values;

    private AppSettings(Dictionary<string, string> values) => this.values = values;

    /// <summary>The process's settings, read once from its folder, environment and command line.</summary>
    public static AppSettings Current
    {
        get => current ??= Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables(), Environment.GetCommandLineArgs().Skip(1).ToArray());
        set => current = value;
    }

    /// <summary>The value under a key such as "Backend:BaseAddress", or null when unset.</summary>
    public string? this[string key] => values.TryGetValue(key, out var v) ? v : null;

    public static AppSettings Load(string? directory, IDictionary? environment, IReadOnlyList<string>? args)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (directory is not null) ReadJsonFile(Path.Combine(directory, FileName), values);
        if (environment is not null) ReadEnvironment(environment, values);
        if (args is not null) ReadArguments(args, values);
        return new AppSettings(values);
    }

    public static AppSettings FromValues(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in pairs) values[key] = value;
        return new AppSettings(values);
    }

    private static void ReadJsonFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Flatten(doc.RootElement, "", values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file must not stop the app; the other sources and the defaults still apply.
            Log.Warn($"{path} ignored: {e.Message}");
        }
    }

    private static void Flatten(JsonElement element, string prefix, Dictionary<string, string> values)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject()) Flatten(p.Value, Join(prefix, p.Name), values);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) Flatten(item, Join(prefix, (i++).ToString()), values);
                break;
            case JsonValueKind.String:
                values[prefix] = element.GetString() ?? "";
                break;
            case JsonValueKind.Null:
                values[prefix] = "";
                break;
            default:
                values[prefix] = element.GetRawText();
                break;
        }
    }

    private static string Join(string prefix, string name) => prefix.Length == 0 ? name : prefix + ":" + name;

    private static void ReadEnvironment(IDictionary environment, Dictionary<string, string> values)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..].Replace("__", ":");
            if (key.Length > 0) values[key] = entry.Value as string ?? "";
        }
    }

    private static void ReadArguments(IReadOnlyList<string> args, Dictionary<string, string> values)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--") || arg.Length == 2) continue;
            var body = arg[2..];
            var eq = body.IndexOf('=');
            if (eq > 0) values[body[..eq]] = body[(eq + 1)..];
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) values[body] = args[++i];
        }
    }
}
