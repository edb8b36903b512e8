using System.Text.Json;
using Mela.Server.Web;

namespace Mela.Server.Rooms;

/// <summary>
/// Reads a player's "OnChipMove" payload: the bet it asks for, or why it is refused. It looks at the payload alone;
/// whether betting is open and the player's count of chips are the room's to check.
/// </summary>
internal sealed record ChipRequest(ChipBet? Bet, ChipRefusal? Refusal)
{
    /// <summary>Half the felt's width, height and depth in world units: a chip lands within them round the centre.</summary>
    public const double HalfWidth = 6.4, HalfHeight = 3.6, HalfDepth = 1;

    public static ChipRequest Read(JsonElement? payload, SessionUser user, int spotCount)
    {
        if (payload is not { ValueKind: JsonValueKind.Object } p) return Refused(ChipRefusal.NotAnObject);
        if (!RoomPayload.IsFrom(user, p)) return Refused(ChipRefusal.NotThePlayer);
        // A chip or spot sent as text, a boolean or null is bad input, not a fault of the room.
        if (!p.TryGetProperty("chip", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt64(out var chip) || !Chips.IsValid(chip))
            return Refused(ChipRefusal.UnknownChip);
        if (!p.TryGetProperty("spot", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out var spot) ||
            spot < 0 || spot >= spotCount)
            return Refused(ChipRefusal.UnknownSpot);
        double x = 0, y = 0, z = 0;
        if (p.TryGetProperty("position", out var pos) &&
            (pos.ValueKind != JsonValueKind.Object || !Coord(pos, "x", out x) || !Coord(pos, "y", out y) || !Coord(pos, "z", out z)))
            return Refused(ChipRefusal.NotAPoint);
        // Relayed to every other player: a point off the table would draw a chip outside their felt.
        var position = new ChipPoint(Math.Clamp(x, -HalfWidth, HalfWidth), Math.Clamp(y, -HalfHeight, HalfHeight),
            Math.Clamp(z, -HalfDepth, HalfDepth));
        return new ChipRequest(new ChipBet(chip, spot, position), null);
    }

    private static ChipRequest Refused(ChipRefusal why) => new(null, why);

    /// <summary>A finite number; only the depth may be left out (it is then 0).</summary>
    private static bool Coord(JsonElement pos, string name, out double v)
    {
        v = 0;
        if (!pos.TryGetProperty(name, out var e)) return name == "z";
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out v) && double.IsFinite(v);
    }
}
