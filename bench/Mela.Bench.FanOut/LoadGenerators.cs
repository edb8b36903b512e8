using System.Text.Json;

namespace Mela.Bench.FanOut;

/// <summary>Client processes that share the users between them (an even slice each) and report when all joined.</summary>
public sealed class LoadGenerators : IAsyncDisposable
{
    private LoadGenerators(List<NodeProcess> processes) => Processes = processes;

    public IReadOnlyList<NodeProcess> Processes { get; }

    public int Connected { get; private set; }

    public int Failed { get; private set; }

    /// <summary>
    /// Starts <paramref name="count"/> processes of the script (at most one per user); process p gets its slice of
    /// the users in a file of <paramref name="workDir"/> and the arguments <paramref name="args"/>(p, file); each in a
    /// session of its own with <paramref name="ownSessions"/>.
    /// </summary>
    public static async Task<LoadGenerators> StartAsync(string script, string workDir, IReadOnlyList<BenchUser> users, int count,
        Func<int, string, IEnumerable<string>> args, string label, TimeSpan connectTimeout, bool ownSessions = false)
    {
        var n = users.Count;
        count = Math.Clamp(count, 1, n);
        var all = new LoadGenerators([]);
        var processes = (List<NodeProcess>)all.Processes;
        try
        {
            for (var p = 0; p < count; p++)
            {
                var slice = users.Skip(p * n / count).Take((p + 1) * n / count - p * n / count);
                var file = Path.Combine(workDir, $"users-{p}.json");
                await File.WriteAllTextAsync(file, JsonSerializer.Serialize(slice.Select(u => new { id = u.Id, token = u.Token })));
                processes.Add(new NodeProcess(script, args(p, file), $"{label} {p}", ownSessions));
            }
            foreach (var lg in processes)
            {
                var line = await lg.ReadAsync("connected", connectTimeout);
                all.Connected += line.GetProperty("connected").GetInt32();
                all.Failed += line.GetProperty("failed").GetInt32();
            }
            return all;
        }
        catch
        {
            await all.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync() => await Task.WhenAll(Processes.Select(l => l.DisposeAsync().AsTask()));
}
