/*
 * Keeps the handlers of each event name for the table sockets, which add through On and raise as
 * events arrive; they run in the order added, on the thread that calls Raise.
 */
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>Handlers by event name; a failing handler is logged and does not stop the others.</summary>
public sealed class TableSocketHandlers
{
    private readonly Dictionary<string, List<Action<string>>> _handlers = new();

    public void Add(string eventName, Action<string> handler)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = new();
        list.Add(handler);
    }

    public bool Has(string eventName) => _handlers.ContainsKey(eventName);

    public void Raise(string eventName, string json)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) return;
        // Loops over a copy, so a handler can add another for this event without breaking the
        // loop.
        foreach (var handler in list.ToArray())
        {
            try { handler(json); }
            catch (Exception e) { Log.Error($"handler of \"{eventName}\" failed: {e}"); }
        }
    }
}
