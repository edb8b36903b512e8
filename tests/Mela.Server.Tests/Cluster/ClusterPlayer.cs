using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using SocketIOClient.Transport;
using ClientOptions = SocketIOClient.SocketIOOptions;

namespace Mela.Server.Tests.Cluster;

/// <summary>A guest at the Dragon Tiger table of one node, noting every room event it gets as (event, round).</summary>
public sealed class ClusterPlayer : IDisposable
{
    private static readonly string[] Noted = ["OnCurrentTimer", "OnTimerStart", "OnTimeUp", "OnWinNo", "OnPlayerWin", "OnWait"];
    private SocketIOClient.SocketIO? socket;

    private ClusterPlayer(long id, string token)
    {
        Id = id;
        Token = token;
    }

    public long Id { get; }

    public string Token { get; }

    public string Node { get; private set; } = "";

    public ConcurrentQueue<(string Event, long Round, JsonElement Body)> Events { get; } = new();

    public static async Task<ClusterPlayer> SignInAsync(string url, string device)
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsJsonAsync(url + "/WebServices/Guestlogin", new { device_id = device });
        var data = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("response").GetProperty("data");
        return new ClusterPlayer(data.GetProperty("user_id").GetInt64(), data.GetProperty("token").GetString()!);
    }

    /// <summary>Connects to a node and joins the table (again, after a node went).</summary>
    public async Task JoinAsync(string url)
    {
        socket?.Dispose();
        Node = url;
        socket = new SocketIOClient.SocketIO(url + "/dragon", new ClientOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(20),
            Auth = new { token = Token },
        });
        foreach (var name in Noted)
            socket.On(name, r =>
            {
                var body = r.GetValue(0);
                var round = body.TryGetProperty("roundId", out var id) && long.TryParse(id.GetString(), out var n) ? n : 0;
                Events.Enqueue((name, round, body.Clone()));
            });
        await socket.ConnectAsync().WaitAsync(TimeSpan.FromSeconds(30));
        // The client library may send its first event before the server has taken its namespace CONNECT (the server
        // then drops it); a join is safe to repeat, so it is sent again until the snapshot answers it.
        var snapshots = Events.Count(e => e.Event == "OnCurrentTimer");
        for (var attempt = 0; attempt < 30 && Events.Count(e => e.Event == "OnCurrentTimer") == snapshots; attempt++)
        {
            await socket.EmitAsync("RegisterPlayer", new { playerId = Id.ToString() });
            for (var wait = 0; wait < 20 && Events.Count(e => e.Event == "OnCurrentTimer") == snapshots; wait++)
                await Task.Delay(50);
        }
    }

    /// <summary>Stakes a chip and returns the room's answer (its JSON).</summary>
    public async Task<JsonElement> StakeAsync(int spot, int chip = 10)
    {
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        await socket!.EmitAsync("OnChipMove", r => answer.TrySetResult(r.GetValue(0).Clone()),
            new { playerId = Id.ToString(), chip, spot, position = new { x = 0.5, y = -0.5, z = 0 } });
        return await answer.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public bool Got(string name, long round) => Events.Any(e => e.Event == name && e.Round == round);

    public void Dispose() => socket?.Dispose();
}
