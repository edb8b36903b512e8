namespace Shared;

/// <summary>
/// A table's link to its room server. Handlers get the event's first argument as JSON text ("" when there is
/// none) and always run on the main thread. The client's own events are "open", "disconnected" and "error"
/// (the error's message as the text), and the link state's "link down" and "link back".
/// </summary>
public interface ITableSocket
{
    bool Connected { get; }

    /// <summary>True between "link down" and "link back": what the table sends now does not reach the room.</summary>
    bool LinkDown { get; }

    void On(string eventName, Action<string> handler);

    void Emit(string eventName);

    /// <summary>Sends a record written with its public fields by name, in declaration order.</summary>
    void Emit(string eventName, object payload);

    /// <summary>
    /// Sends a record and asks the room for an acknowledgement; <paramref name="answered"/> gets the answer's first
    /// argument as JSON text on the main thread. A record that could not be sent is answered at once with
    /// <see cref="ChipAnswer.NotSent"/>; one the room never answers (the link dropped) is never answered.
    /// </summary>
    void Emit(string eventName, object payload, Action<string> answered);

    void Connect();

    void Disconnect();
}
