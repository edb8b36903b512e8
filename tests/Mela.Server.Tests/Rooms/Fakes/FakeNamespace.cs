/*
 * Plays the socket server in memory, so a test can act as the clients of one namespace. Connect
 * builds a FakeSocket, asks Authorize about it and raises Connected. Receive runs the handler
 * stored by On directly on the caller's thread. A socket leaves through Drop, which
 * FakeSocket.Disconnect also calls, so both ways of ending a connection raise the same event.
 */
using System.Text.Json;
using Mela.Server.SocketIO;

namespace Mela.Server.Tests.Rooms.Fakes;

internal sealed class FakeNamespace : ISocketNamespace
{
    private readonly Dictionary<string, SocketEventHandler> _handlers = new();
    private readonly List<FakeSocket> _sockets = new();
    private int _next;

    public FakeNamespace(string name) => Name = name;

    public string Name { get; }
    public Func<ISocket, string?>? Authorize { get; set; }
    public event Action<ISocket>? Connected;
    public event Action<ISocket, string>? Disconnected;
    public IReadOnlyCollection<ISocket> Sockets => _sockets.ToArray();

    public void On(string eventName, SocketEventHandler handler) => _handlers[eventName] = handler;

    /// <summary>A CONNECT with the given auth JSON; null when Authorize refused it.</summary>
    public FakeSocket? Connect(string? authJson)
    {
        var auth = authJson is null ? (JsonElement?)null : JsonDocument.Parse(authJson).RootElement.Clone();
        // The counter moves on even for a socket that is then refused, so an id is not used twice.
        var socket = new FakeSocket(this, $"s{++_next}", auth);
        // A non-null string from Authorize means refusal; such a socket is never listed and
        // Connected is not raised for it.
        if (Authorize?.Invoke(socket) is not null) return null;
        _sockets.Add(socket);
        Connected?.Invoke(socket);
        return socket;
    }

    /// <summary>An event as a client sends it; with <paramref name="answers"/> it asks for an acknowledgement, whose answers land there.</summary>
    public void Receive(FakeSocket socket, string eventName, string? json = null, List<string>? answers = null)
    {
        var args = json is null ? Array.Empty<JsonElement>() : new[] { JsonDocument.Parse(json).RootElement.Clone() };
        Action<object?[]>? ack = answers is null ? null : a =>
        {
            // Only the first value of an answer is kept, and an answer without values is stored as
            // an empty text.
            lock (answers) answers.Add(a.Length == 0 ? "" : JsonSerializer.Serialize(a[0]));
        };
        if (_handlers.TryGetValue(eventName, out var h)) h(socket, args, ack);
    }

    public void Drop(FakeSocket socket, string reason)
    {
        // Remove succeeds once per socket, so a repeated drop does not raise Disconnected again.
        if (_sockets.Remove(socket)) Disconnected?.Invoke(socket, reason);
    }

    public void EmitAll(string eventName, params object?[] args)
    {
        // Loops over a copy, because a Drop during the loop would change the list and break the
        // enumeration.
        foreach (var s in _sockets.ToArray()) s.Emit(eventName, args);
    }

    public void EmitAllExcept(ISocket except, string eventName, params object?[] args)
    {
        foreach (var s in _sockets.ToArray())
            if (s.Id != except.Id) s.Emit(eventName, args);
    }
}
