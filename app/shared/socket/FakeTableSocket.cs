namespace Shared;

/// <summary>A socket without a network: tests and screenshots inject room events and read what was sent.</summary>
public sealed class FakeTableSocket : ITableSocket
{
    private readonly TableSocketHandlers _handlers = new();

    /// <summary>Everything emitted, in order: the event name and the payload's JSON (null without one).</summary>
    public List<(string Event, string? Json)> Emitted { get; } = new();

    public bool Connected { get; private set; }
    public int ConnectCalls { get; private set; }

    public void On(string eventName, Action<string> handler) => _handlers.Add(eventName, handler);

    public void Emit(string eventName) => Emitted.Add((eventName, null));

    public void Emit(string eventName, object payload) => Emitted.Add((eventName, WireJson.Write(payload)));

    public void Connect() => ConnectCalls++;

    public void Disconnect()
    {
        if (!Connected) return;
        Connected = false;
        _handlers.Raise(TableSocketEvents.Disconnected, "");
    }

    /// <summary>Delivers a room event with a literal JSON payload.</summary>
    public void Inject(string eventName, string json = "") => _handlers.Raise(eventName, json);

    public void Open()
    {
        Connected = true;
        _handlers.Raise(TableSocketEvents.Open, "");
    }

    public IEnumerable<string?> Sent(string eventName) => Emitted.Where(e => e.Event == eventName).Select(e => e.Json);
}
