/*
 * Starts a real web server for one test and gives it the event handlers that the tests talk to.
 * StartAsync builds and starts the app, wraps it in a host and installs the handlers before it
 * returns, so no client can connect too early. Tests reach the server through Url, emit through
 * Server, and check its behaviour through Log and Departures. Disposing the host stops the server.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Mela.Server.SocketIO;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Tests.SocketIO;

/// <summary>
/// Kestrel on a free loopback port with the Socket.IO server and a small table-like namespace that the
/// conformance clients exercise.
/// </summary>
internal sealed class SocketIOTestHost : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Needs a started app: the address list holds the real port only once the server has bound it.
    /// </summary>
    private SocketIOTestHost(WebApplication app, CapturingLogger log)
    {
        this.app = app;
        Log = log;
        Server = app.Services.GetRequiredService<ISocketServer>();
        Url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string Url { get; }

    public ISocketServer Server { get; }

    /// <summary>Every line the Socket.IO server logged.</summary>
    public CapturingLogger Log { get; }

    /// <summary>Namespace and reason of every socket that left, in order.</summary>
    public BlockingCollection<string> Departures { get; } = new();

    public static async Task<SocketIOTestHost> StartAsync(Action<SocketIOOptions>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so hosts can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var log = new CapturingLogger();
        builder.Services.AddSocketIO(o =>
        {
            o.Logger = log;
            // Runs after the logger is set, so a test's own options have the last word.
            configure?.Invoke(o);
        });
        builder.WebHost.UseSocketIOWebSockets();
        var app = builder.Build();
        app.MapSocketIO();
        await app.StartAsync();
        var host = new SocketIOTestHost(app, log);
        host.InstallTable();
        return host;
    }

    private void InstallTable()
    {
        var main = Server.Of("/");
        // The callback is null when the client sent no ack id; an echo then answers nothing.
        main.On("echo", (_, args, ack) => ack?.Invoke([.. args.Cast<object?>()]));
        // Throws on purpose, to show what a failing handler does to its connection.
        main.On("boom", (_, _, _) => throw new InvalidOperationException("handler fault"));
        main.Disconnected += (s, reason) => Departures.Add($"/ {reason}");

        var dragon = Server.Of("/dragon");
        // Null lets the socket in; a string refuses it and is sent to the client as the message.
        // Missing auth, a non-object and a token that is not a string all end in refusal.
        dragon.Authorize = socket =>
            socket.Auth is { ValueKind: JsonValueKind.Object } auth && auth.TryGetProperty("token", out var token)
                && token.ValueKind == JsonValueKind.String && token.GetString() == "good"
                ? null
                : "Not authorized";
        dragon.Connected += socket => socket.Emit("welcome", new { id = socket.Id, name = "good-user" });
        dragon.Disconnected += (_, reason) =>
        {
            // Recorded with its namespace in front, the form that NextDeparture hands to the
            // tests.
            Departures.Add($"/dragon {reason}");
            dragon.EmitAll("left", reason);
        };
        dragon.On("echo", (_, args, ack) => ack?.Invoke([.. args.Cast<object?>()]));
        // Emits 1 up to the given number in one go, so 50 makes a burst of 50 events and 0 makes
        // none.
        dragon.On("count-to", (socket, args, _) =>
        {
            for (var i = 1; i <= args[0].GetInt32(); i++)
                socket.Emit("count", i);
        });
        dragon.On("kick-me", (socket, _, _) => socket.Disconnect());
        dragon.On("shout", (socket, args, _) => dragon.EmitAllExcept(socket, "shouted", args[0]));
    }

    /// <summary>Next departure, failing the test instead of hanging.</summary>
    public string NextDeparture()
    {
        Assert.True(Departures.TryTake(out var departure, TimeSpan.FromSeconds(10)), "no socket left the server");
        return departure!;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
