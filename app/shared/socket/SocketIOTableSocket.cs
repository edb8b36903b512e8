using System.Text.Json;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using SocketIOClient;

namespace Shared;

/// <summary>
/// The room link over Socket.IO. The client's threads never touch the table: every callback is posted to
/// the main thread. Records go out written by <see cref="WireJson"/> (public fields, declaration order).
/// </summary>
public sealed class SocketIOTableSocket : ITableSocket, IDisposable
{
    private readonly SocketIOClient.SocketIO _client;
    private readonly TableSocketHandlers _handlers = new();
    private readonly string _address;

    public SocketIOTableSocket(string address, string? sessionToken, SocketIOOptions? options = null)
    {
        _address = address;
        options ??= new SocketIOOptions { ReconnectionAttempts = int.MaxValue };
        options.Auth = new { token = sessionToken ?? "" };
        _client = new SocketIOClient.SocketIO(address, options)
        {
            JsonSerializer = new SocketIOClient.JsonSerializer.SystemTextJsonSerializer
            {
                OptionsProvider = () => new JsonSerializerOptions(WireJson.Options),
            },
        };
        _client.OnConnected += (_, _) =>
        {
            // Closed while the connection was still being made: end it now that it exists.
            if (_closed) _ = Run(Close, "close");
            else
            {
                Post(TableSocketEvents.Open, "");
                PostLink(false);
            }
        };
        _client.OnDisconnected += (_, reason) =>
        {
            Post(TableSocketEvents.Disconnected, reason ?? "");
            PostLink(true);
        };
        _client.OnError += (_, message) => Post(TableSocketEvents.Error, message ?? "");
        // Also raised when the first connection cannot be made: the table is as cut off as after a drop.
        _client.OnReconnectAttempt += (_, _) => PostLink(true);
    }

    public bool Connected => _client.Connected;

    /// <summary>Set and cleared on the main thread, together with its notification.</summary>
    public bool LinkDown { get; private set; }

    /// <summary>Raised on the client's own thread as each room event arrives, before it is posted (for waiting on the wire).</summary>
    public event Action<string>? Arrived;

    public void On(string eventName, Action<string> handler)
    {
        if (!IsOwnEvent(eventName) && !_handlers.Has(eventName))
            _client.On(eventName, response => Post(eventName, FirstArgument(response)));
        _handlers.Add(eventName, handler);
    }

    public void Emit(string eventName) => Send(eventName, null);

    public void Emit(string eventName, object payload) =>
        Send(eventName, JsonSerializer.SerializeToElement(payload, payload.GetType(), WireJson.Options));

    public void Emit(string eventName, object payload, Action<string> answered)
    {
        if (!_client.Connected || _closed)
        {
            Log.Info($"room socket not connected: \"{eventName}\" not sent");
            MainThread.Post(() => answered(ChipAnswer.NotSent));
            return;
        }
        var element = JsonSerializer.SerializeToElement(payload, payload.GetType(), WireJson.Options);
        _ = Run(() => _client.EmitAsync(eventName, response =>
        {
            var json = FirstArgument(response);
            MainThread.Post(() =>
            {
                if (!_closed) answered(json);
            });
        }, element), eventName);
    }

    public void Connect()
    {
        if (_closed) return;
        Log.Info($"room socket connecting to {_address}");
        _ = Run(() => _client.ConnectAsync(), "connect");
    }

    public void Disconnect()
    {
        if (_client.Connected) _ = Run(() => _client.DisconnectAsync(), "disconnect");
    }

    /// <summary>Closes the link for good: no more reconnecting, and nothing more reaches the table.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // At once, before the link drops: a drop while closing must not start a reconnect, whose token the
        // client's own dispose would pull from under it (an unhandled exception on its thread).
        _client.Options.Reconnection = false;
        Log.Info($"room socket to {_address} closing");
        _ = Run(Close, "close");
    }

    private async Task Close()
    {
        if (_client.Connected) await _client.DisconnectAsync().ConfigureAwait(false);
        _client.Dispose();
    }

    private volatile bool _closed;

    private void Send(string eventName, JsonElement? payload)
    {
        // The client cannot emit before it is connected; the join on "open" covers the table's one need.
        if (!_client.Connected)
        {
            Log.Info($"room socket not connected: \"{eventName}\" not sent");
            return;
        }
        if (payload is { } p) _ = Run(() => _client.EmitAsync(eventName, p), eventName);
        else _ = Run(() => _client.EmitAsync(eventName), eventName);
    }

    private void Post(string eventName, string json)
    {
        if (_closed) return;
        MainThread.Post(() =>
        {
            if (!_closed) _handlers.Raise(eventName, json);
        });
        Arrived?.Invoke(eventName);
    }

    /// <summary>Raises "link down" or "link back" when the state changes; the property moves with the notification.</summary>
    private void PostLink(bool down)
    {
        if (_closed) return;
        MainThread.Post(() =>
        {
            if (_closed || LinkDown == down) return;
            LinkDown = down;
            Log.Info(down ? $"room link to {_address} down" : $"room link to {_address} back");
            _handlers.Raise(down ? TableSocketEvents.LinkDown : TableSocketEvents.LinkBack, "");
        });
    }

    private static bool IsOwnEvent(string name) =>
        name is TableSocketEvents.Open or TableSocketEvents.Disconnected or TableSocketEvents.Error
            or TableSocketEvents.LinkDown or TableSocketEvents.LinkBack;

    private static string FirstArgument(SocketIOResponse response)
    {
        try { return response.Count > 0 ? response.GetValue(0).GetRawText() : ""; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warn($"room event argument could not be read: {e.Message}");
            return "";
        }
    }

    private static async Task Run(Func<Task> operation, string what)
    {
        try { await operation().ConfigureAwait(false); }
        catch (Exception e) { Log.Warn($"room socket {what} failed: {e.Message}"); }
    }
}
