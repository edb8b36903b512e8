/*
 * Acts as one client's end of a connection and keeps what the room sends it. Emit appends to
 * Received, and tests read that list through Names, Last and LastWithProof. Disconnect goes back
 * through the owning FakeNamespace, which unlists the socket and raises its event.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Server.SocketIO;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>Records every event it is sent as (name, JSON text of the first argument).</summary>
internal sealed class FakeSocket : ISocket
{
    private readonly FakeNamespace _ns;

    public FakeSocket(FakeNamespace ns, string id, JsonElement? auth)
    {
        _ns = ns;
        Id = id;
        Auth = auth;
    }

    public string Id { get; }
    public string Namespace => _ns.Name;
    public JsonElement? Auth { get; }
    public IDictionary<string, object?> Items { get; } = new Dictionary<string, object?>();
    public List<(string Event, string Json)> Received { get; } = new();
    public bool Disconnected { get; private set; }

    public IEnumerable<string> Names => Received.Select(r => r.Event);

    /// <summary>The last such event without the round's proof fields, which differ on every run (see <see cref="LastWithProof"/>).</summary>
    public string Last(string eventName)
    {
        var node = JsonNode.Parse(LastWithProof(eventName));
        // A payload that is not a JSON object has no fields to strip and is returned as it was
        // recorded.
        if (node is not JsonObject o) return LastWithProof(eventName);
        foreach (var field in ProofFields) o.Remove(field);
        return o.ToJsonString();
    }

    /// <summary>
    /// Throws when no such event was received, so a missing event fails the test here.
    /// </summary>
    public string LastWithProof(string eventName) => Received.Last(r => r.Event == eventName).Json;

    private static readonly string[] ProofFields = ["serverSeedHash", "serverSeed", "shoe"];

    public void Emit(string eventName, params object?[] args)
    {
        // Serialized at once, so later changes to the object do not alter the record.
        lock (Received) Received.Add((eventName, args.Length == 0 ? "" : JsonSerializer.Serialize(args[0])));
    }

    public void Disconnect()
    {
        // Set before Drop, so handlers of the namespace's Disconnected event already see it.
        Disconnected = true;
        _ns.Drop(this, "server disconnect");
    }
}
