using System.Net.Http.Json;
using System.Text.Json;

namespace Mela.Bench.FanOut;

/// <summary>A signed-in guest: the id the room's RegisterPlayer names and the session token of the handshake.</summary>
public sealed record BenchUser(long Id, string Token);

/// <summary>Guest sign-ins through the web service, some in flight at once (the per-address limit is raised by argument).</summary>
public static class GuestTokens
{
    public static async Task<List<BenchUser>> SignInAsync(Uri baseAddress, int count, int concurrency)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = baseAddress };
        var users = new BenchUser[count];
        var next = -1;
        var run = Guid.NewGuid().ToString("N")[..8];
        async Task Worker()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                using var response = await http.PostAsJsonAsync("WebServices/Guestlogin", new { device_id = $"fanout-{run}-{i}" });
                // The envelope is {"response":{"status","message","data"}}.
                var body = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("response");
                if (!body.TryGetProperty("status", out var ok) || !ok.GetBoolean())
                    throw new InvalidOperationException($"guest sign-in {i} refused: {body.GetProperty("message").GetString()}");
                var data = body.GetProperty("data");
                users[i] = new BenchUser(data.GetProperty("user_id").GetInt64(), data.GetProperty("token").GetString()!);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Worker()));
        return users.ToList();
    }
}
