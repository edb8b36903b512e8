using System.Text;
using System.Text.Json;
using Mela.Server.SocketIO;

namespace Mela.Server.Tests.SocketIO;

/// <summary>Broadcasts to a whole namespace, one at a time or made together, handed out by one thread or several.</summary>
public class BroadcastTests
{
    private const int Clients = 7;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private static string Query(string sid) => $"/socket.io/?EIO=4&transport=polling&sid={sid}";

    /// <summary>A polling client in the main namespace: its session id and its socket's id.</summary>
    private async Task<(string Sid, string SocketId)> JoinAsync(SocketIOTestHost host)
    {
        var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");
        var sid = JsonDocument.Parse(open[1..]).RootElement.GetProperty("sid").GetString()!;
        await http.PostAsync(host.Url + Query(sid), new StringContent("40", Encoding.UTF8, "text/plain"));
        var connected = await http.GetStringAsync(host.Url + Query(sid));
        return (sid, JsonDocument.Parse(connected[2..]).RootElement.GetProperty("sid").GetString()!);
    }

    /// <summary>The event names of what a client was sent since its last poll, in order.</summary>
    private async Task<string> EventsAsync(SocketIOTestHost host, string sid)
    {
        var payload = await http.GetStringAsync(host.Url + Query(sid));
        return string.Join(" ", payload.Split('\x1e').Select(p => JsonDocument.Parse(p[2..]).RootElement[0].GetString()));
    }

    // 7 sockets: one thread with the default slice, four at once with slices of 2.
    [Theory]
    [InlineData(1024)]
    [InlineData(2)]
    public async Task Broadcasts_keep_their_order_on_every_socket_around_a_send_to_one(int slice)
    {
        await using var host = await SocketIOTestHost.StartAsync(o => o.BroadcastSlice = slice);
        var clients = new List<(string Sid, string SocketId)>();
        for (var i = 0; i < Clients; i++)
            clients.Add(await JoinAsync(host));
        var main = host.Server.Of("/");
        var first = main.Sockets.Single(s => s.Id == clients[0].SocketId);
        var second = main.Sockets.Single(s => s.Id == clients[1].SocketId);

        main.EmitAll("alone");
        using (SocketSends.Together())
        {
            main.EmitAll("a");
            main.EmitAllExcept(first, "b");
            second.Emit("direct");
            main.EmitAll("c");
        }

        Assert.Equal("alone a c", await EventsAsync(host, clients[0].Sid));
        Assert.Equal("alone a b direct c", await EventsAsync(host, clients[1].Sid));
        for (var i = 2; i < Clients; i++)
            Assert.Equal("alone a b c", await EventsAsync(host, clients[i].Sid));
    }
}
