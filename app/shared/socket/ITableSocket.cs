namespace Shared;

/// <summary>
/// A table's link to its room server. Handlers get the event's first argument as JSON text ("" when there is
/// none) and always run on the main thread. The client's own events are "open", "disconnected" and "error"
/// (the error's message as the text).
/// </summary>
public interface ITableSocket
{
    bool Connected { get; }

    void On(string eventName, Action<string> handler);

    void Emit(string eventName);

    /// <summary>Sends a record written with its public fields by name, in declaration order.</summary>
    void Emit(string eventName, object payload);

    void Connect();

    void Disconnect();
}
