using System.Text.Json;

namespace Mela.Server.Rooms;

/// <summary>
/// The seated bots' avatars and the names that fit each picture (bot_avatars.json beside the preset chip lists):
/// a bot drawn with a turban and a beard is not called Priya.
/// </summary>
internal sealed class BotRoster
{
    public const string FileName = "bot_avatars.json";

    private readonly IReadOnlyList<IReadOnlyList<string>> _names;

    public BotRoster(IReadOnlyList<IReadOnlyList<string>> namesByAvatar) => _names = namesByAvatar;

    public static BotRoster Empty { get; } = new(Array.Empty<IReadOnlyList<string>>());

    public IReadOnlyList<string> NamesOf(int avatar) => avatar >= 0 && avatar < _names.Count ? _names[avatar] : Array.Empty<string>();

    /// <summary>The roster in the file; empty when there is none or it cannot be read (the bots then take fallback names).</summary>
    public static BotRoster Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<IReadOnlyList<string>>();
            foreach (var avatar in doc.RootElement.GetProperty("avatars").EnumerateArray())
                list.Add(avatar.GetProperty("names").EnumerateArray().Select(n => n.GetString() ?? "").Where(n => n.Length > 0).ToList());
            return new BotRoster(list);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            return Empty;
        }
    }

    /// <summary>
    /// Seats <paramref name="count"/> bots: each a different avatar while there are avatars left, named from that
    /// avatar's own list, and no name twice.
    /// </summary>
    public List<(string Name, int Avatar)> Seat(int count, int avatarCount, IReadOnlyList<string> fallbackNames, IRandomSource random)
    {
        avatarCount = Math.Max(1, avatarCount);
        var avatars = Enumerable.Range(0, avatarCount).ToArray();
        for (var i = avatars.Length - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (avatars[i], avatars[j]) = (avatars[j], avatars[i]);
        }
        var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seated = new List<(string, int)>();
        for (var b = 0; b < count; b++)
        {
            var avatar = avatars[b % avatars.Length];
            var name = Pick(NamesOf(avatar), used, random) ?? Pick(fallbackNames, used, random) ?? $"Player {b + 1}";
            used.Add(name);
            seated.Add((name, avatar));
        }
        return seated;
    }

    /// <summary>A name of the list not taken yet, starting at a random place; null when all are taken.</summary>
    private static string? Pick(IReadOnlyList<string> names, HashSet<string> used, IRandomSource random)
    {
        if (names.Count == 0) return null;
        var start = random.Next(names.Count);
        for (var k = 0; k < names.Count; k++)
        {
            var name = names[(start + k) % names.Count];
            if (!used.Contains(name)) return name;
        }
        return null;
    }
}
