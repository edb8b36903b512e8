using System.Text.Json.Nodes;

namespace Mela.Server.Rooms;

/// <summary>
/// Where a chip lies on the felt, in world units within the table. A value, not a JSON object: a round keeps one for
/// every chip until the next (for a rebet), and only the few relayed chips are ever written out.
/// </summary>
internal readonly record struct ChipPoint(double X, double Y, double Z)
{
    public JsonObject ToJson() => new() { ["x"] = X, ["y"] = Y, ["z"] = Z };
}
