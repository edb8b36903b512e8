namespace Shared;

/// <summary>
/// A socket without a network: tests and screenshots inject room events and read what was sent. It starts
/// connected. Emits that ask for an answer wait in <see cref="Unanswered"/> until a test answers them, unless
/// <see cref="AnswerWith"/> answers them at once.
/// </summary>
public sealed class FakeTableSocket : ITableSocket
{
    private readonly TableSocketHandlers _handlers = new();
    private readonly List<(string Event, string Json, Action<string> Answered)> _unanswered = new();

    /// <summary>Everything emitted, in order: the event name and the payload's JSON (null without one).</summary>
    public List<(string Event, string? Json)> Emitted { get; } = new();

    public bool Connected { get; private set; } = true;
    public bool LinkDown { get; private set; }
    public int ConnectCalls { get; private set; }

    /// <summary>When set, gives the answer to each emit that asks for one (from the event and its JSON).</summary>
    public Func<string, string, string>? AnswerWith { get; set; }

    /// <summary>Emits still waiting for their answer, oldest first.</summary>
    public IReadOnlyList<(string Event, string Json, Action<string> Answered)> Unanswered => _unanswered;

    public void On(string eventName, Action<string> handler) => _handlers.Add(eventName, handler);

    public void Emit(string eventName) => Record(eventName, null);

    public void Emit(string eventName, object payload) => Record(eventName, WireJson.Write(payload));

    public void Emit(string eventName, object payload, Action<string> answered)
    {
        if (!Connected)
        {
            answered(ChipAnswer.NotSent);
            return;
        }
        var json = WireJson.Write(payload);
        Emitted.Add((eventName, json));
        if (AnswerWith is { } answer) answered(answer(eventName, json));
        else _unanswered.Add((eventName, json, answered));
    }

    /// <summary>Answers the oldest unanswered emit with a literal JSON answer.</summary>
    public void Answer(string json)
    {
        var (_, _, answered) = _unanswered[0];
        _unanswered.RemoveAt(0);
        answered(json);
    }

    public void Connect() => ConnectCalls++;

    public void Disconnect()
    {
        if (!Connected) return;
        Connected = false;
        _handlers.Raise(TableSocketEvents.Disconnected, "");
    }

    /// <summary>The link drops as a network would drop it: "disconnected", then "link down"; pending answers never come.</summary>
    public void DropLink()
    {
        Disconnect();
        _unanswered.Clear();
        if (LinkDown) return;
        LinkDown = true;
        _handlers.Raise(TableSocketEvents.LinkDown, "");
    }

    /// <summary>Delivers a room event with a literal JSON payload.</summary>
    public void Inject(string eventName, string json = "") => _handlers.Raise(eventName, json);

    /// <summary>The link opens: "open", and "link back" when it was down.</summary>
    public void Open()
    {
        Connected = true;
        _handlers.Raise(TableSocketEvents.Open, "");
        if (!LinkDown) return;
        LinkDown = false;
        _handlers.Raise(TableSocketEvents.LinkBack, "");
    }

    public IEnumerable<string?> Sent(string eventName) => Emitted.Where(e => e.Event == eventName).Select(e => e.Json);

    private void Record(string eventName, string? json) => Emitted.Add((eventName, json));
}
