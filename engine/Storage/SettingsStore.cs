using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Storage;

/// <summary>
/// String values under string keys, kept as one JSON object in a file. Loaded on first use (or by
/// <see cref="Load"/>), written atomically by <see cref="Save"/>. File trouble is logged, never thrown.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly object gate = new();
    private Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;

    /// <summary>Test hook: runs after half of the temporary file is written, before it is completed.</summary>
    internal Action? MidWrite { get; set; }

    public SettingsStore(string? path = null) => Path = path ?? DefaultPath;

    public string Path { get; }

    /// <summary>MELA_CONFIG_DIR when set, else the user's application-data folder plus "Mela".</summary>
    public static string DefaultConfigDir
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable("MELA_CONFIG_DIR");
            if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
            return System.IO.Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
                "Mela");
        }
    }

    public static string DefaultPath => System.IO.Path.Combine(DefaultConfigDir, FileName);

    /// <summary>True when there are changes not yet saved.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    public string Get(string key, string fallback = "")
    {
        lock (gate) return Values.TryGetValue(key, out var v) ? v : fallback;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            Values[key] = value;
            dirty = true;
        }
    }

    public bool Has(string key)
    {
        lock (gate) return Values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        lock (gate) dirty |= Values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= Values.Count > 0;
            Values.Clear();
        }
    }

    /// <summary>The stored integer; <paramref name="fallback"/> when absent or empty; FormatException when not a number.</summary>
    public int GetInt(string key, int fallback = 0) => GetNumber(key, fallback, NumberStyles.Integer, "an integer");

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored float; <paramref name="fallback"/> when absent or empty; FormatException when not a number.</summary>
    public float GetFloat(string key, float fallback = 0f) => GetNumber(key, fallback, NumberStyles.Float, "a number");

    public void SetFloat(string key, float value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    private T GetNumber<T>(string key, T fallback, NumberStyles style, string kind) where T : INumberBase<T>
    {
        var text = Get(key);
        if (text.Length == 0) return fallback;
        return T.TryParse(text, style, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"Setting '{key}' holds '{text}', which is not {kind}.");
    }

    /// <summary>Reads the file now, replacing unsaved values. A damaged file is moved aside.</summary>
    public void Load()
    {
        lock (gate)
        {
            values = ReadFile();
            loaded = true;
            dirty = false;
        }
    }

    /// <summary>Writes the file atomically. Returns false (and logs) when it could not be written.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (gate) bytes = JsonSerializer.SerializeToUtf8Bytes(Values);
        try
        {
            AtomicFile.Write(Path, bytes, midWrite: MidWrite);
            lock (gate) dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>For the app's quit path: writes only when something changed.</summary>
    public bool SaveIfDirty() => !IsDirty || Save();

    private Dictionary<string, string> Values
    {
        get
        {
            if (!loaded)
            {
                values = ReadFile();
                loaded = true;
            }
            return values;
        }
    }

    private Dictionary<string, string> ReadFile()
    {
        RemoveStaleTemps();
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return new(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {Path} could not be read ({e.Message}); starting empty.");
            return new(StringComparer.Ordinal);
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(bytes)
                       ?? throw new JsonException("the file holds null");
            // A hand-edited null reads as absent: callers take every value as text.
            return new(read.Where(p => p.Value is not null).Select(p => KeyValuePair.Create(p.Key, p.Value!)), StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return new(StringComparer.Ordinal);
        }
    }

    private void MoveAside(string reason)
    {
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            File.Move(Path, aside, overwrite: false);
            Log.Warn($"Settings file {Path} was damaged ({reason}); moved to {aside}, starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {Path} was damaged ({reason}) and could not be moved aside ({e.Message}); starting empty.");
        }
    }

    // Leftovers of a save that was cut off (crash, kill); the real file is untouched by them.
    private void RemoveStaleTemps()
    {
        try
        {
            var full = System.IO.Path.GetFullPath(Path);
            var dir = System.IO.Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            // Only old ones: a fresh one may belong to another instance saving right now.
            var cutoff = DateTime.UtcNow.AddMinutes(-10);
            foreach (var temp in Directory.EnumerateFiles(dir, System.IO.Path.GetFileName(full) + AtomicFile.TempMarker + "*"))
                if (File.GetLastWriteTimeUtc(temp) < cutoff) AtomicFile.TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not look for leftover settings files: {e.Message}");
        }
    }
}
