using System.Text.RegularExpressions;
using Mela.Engine.Audio;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>
/// Sound names to WAV files in one folder, loaded on first use. A missing file is logged once and plays as
/// silence (null clip).
/// </summary>
public static partial class SoundLibrary
{
    private static readonly Dictionary<string, string> Files = new(StringComparer.Ordinal)
    {
        ["Background"] = "music_loop",
        ["ButtonSound"] = "click",
        ["addbet"] = "chip",
        ["addchip"] = "chip",
        ["VSsound"] = "versus",
        ["TigerRoar"] = "roar_tiger",
        ["DragonRoar"] = "roar_dragon",
        ["Cardflip"] = "card_flip",
        ["countdown"] = "tick",
    };

    private static readonly Dictionary<string, SoundClip?> Cache = new(StringComparer.Ordinal);
    private static string _root = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    /// <summary>The folder holding the WAV files; changing it forgets what was loaded.</summary>
    public static string Root
    {
        get => _root;
        set
        {
            _root = value;
            Cache.Clear();
        }
    }

    /// <summary>The clip for a sound name (e.g. "addchip") or a file's base name (e.g. "win"); null when missing.</summary>
    public static SoundClip? Get(string name)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var clip = LoadClip(name);
        Cache[name] = clip;
        return clip;
    }

    private static SoundClip? LoadClip(string name)
    {
        var file = Files.GetValueOrDefault(name, name);
        // Only plain base names: a sound name must never reach outside the sound folder.
        if (!PlainName().IsMatch(file))
        {
            Log.Warn($"Sound name '{name}' is not a plain name; it stays silent.");
            return null;
        }
        var path = Path.Combine(Root, file + ".wav");
        if (!File.Exists(path))
        {
            Log.Warn($"Sound '{name}' has no file at {path}; it stays silent.");
            return null;
        }
        try
        {
            // Named after the sound, not the file: players look clips up by sound name.
            return new SoundClip(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Sound {path} could not be read ({e.Message}); it stays silent.");
            return null;
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex PlainName();
}
