using System.Collections;
using Mela.Engine.Diagnostics;
using Microsoft.Extensions.Configuration;

namespace Mela;

/// <summary>
/// Build settings by .NET conventions (Microsoft.Extensions.Configuration): appsettings.json beside the
/// executable, then MELA_-prefixed environment variables ("__" or ":" between sections), then command-line
/// "--Section:Key=value" or "--Section:Key value". Keys are case-insensitive; later sources win.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "MELA_";

    private static AppSettings? current;
    private readonly IConfiguration configuration;

    private AppSettings(IConfiguration configuration) => this.configuration = configuration;

    /// <summary>The process's settings, read once from its folder, environment and command line.</summary>
    public static AppSettings Current
    {
        get => current ??= Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables(), Environment.GetCommandLineArgs().Skip(1).ToArray());
        set => current = value;
    }

    /// <summary>The value under a key such as "Backend:BaseAddress", or null when unset.</summary>
    public string? this[string key] => configuration[key];

    public static AppSettings Load(string? directory, IDictionary? environment, IReadOnlyList<string>? args)
    {
        var file = directory is null ? null : Path.Combine(directory, FileName);
        try
        {
            return new AppSettings(Build(file, environment, args));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            // A damaged file must not stop the app; the other sources and the defaults still apply.
            Log.Warn($"{file} ignored: {e.Message}");
            return new AppSettings(Build(null, environment, args));
        }
    }

    public static AppSettings FromValues(IEnumerable<KeyValuePair<string, string>> pairs) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value))).Build());

    private static IConfiguration Build(string? file, IDictionary? environment, IReadOnlyList<string>? args)
    {
        var builder = new ConfigurationBuilder();
        if (file is not null) builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        if (environment is not null) builder.AddInMemoryCollection(Prefixed(environment));
        if (args is not null) builder.AddCommandLine(args.ToArray());
        return builder.Build();
    }

    /// <summary>The MELA_ variables of an environment as keys, read as the environment provider reads them.</summary>
    private static IEnumerable<KeyValuePair<string, string?>> Prefixed(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter);
            if (key.Length > 0) yield return new(key, entry.Value as string ?? "");
        }
    }
}
