using System.Text.Json;
using Mela.Server.Rooms;
using Mela.Server.Web;

namespace Mela.Server.Tests.Rooms;

/// <summary>What a chip request asks for, read from its payload alone: a bet within the table, or a named refusal.</summary>
public class ChipRequestTests
{
    private const string Point = "\"position\":{\"x\":-1.5,\"y\":0.25,\"z\":0}";

    private static string Chip(string chip, string spot, string position = Point, string player = "\"playerId\":\"1\"") =>
        $"{{{player},\"chip\":{chip},\"spot\":{spot},{position}}}";

    private const string NotAnObject = "invalid: payload is not an object";
    private const string NotThePlayer = "invalid: playerId is not the signed-in user";
    private const string UnknownChip = "invalid: not one of the six chips";
    private const string UnknownSpot = "invalid: not a spot of this table";
    private const string NotAPoint = "invalid: position is not a point";

    public static TheoryData<string, string?, string> Cases => new()
    {
        { "a chip on a spot", Chip("100", "1"), "100 on 1 at {\"x\":-1.5,\"y\":0.25,\"z\":0}" },
        { "the largest chip on the last spot", Chip("5000", "2"), "5000 on 2 at {\"x\":-1.5,\"y\":0.25,\"z\":0}" },
        { "no payload", null, NotAnObject },
        { "a list", "[10,0]", NotAnObject },
        { "a text", "\"chip\"", NotAnObject },
        { "no player", "{\"chip\":10,\"spot\":0}", NotThePlayer },
        { "another player", Chip("10", "0", player: "\"playerId\":\"2\""), NotThePlayer },
        { "player as a boolean", Chip("10", "0", player: "\"playerId\":true"), NotThePlayer },
        { "player as a number", Chip("10", "0", player: "\"playerId\":1"), "10 on 0 at {\"x\":-1.5,\"y\":0.25,\"z\":0}" },
        { "player field in capitals", Chip("10", "0", player: "\"PLAYERID\":\"1\""), "10 on 0 at {\"x\":-1.5,\"y\":0.25,\"z\":0}" },
        { "player as escaped text", Chip("10", "0", player: "\"playerId\":\"\\u0031\""), "10 on 0 at {\"x\":-1.5,\"y\":0.25,\"z\":0}" },
        { "player as a number written otherwise", Chip("10", "0", player: "\"playerId\":1.0"), NotThePlayer },
        { "player as a longer number", Chip("10", "0", player: "\"playerId\":12"), NotThePlayer },
        { "no chip", "{\"playerId\":\"1\",\"spot\":0}", UnknownChip },
        { "chip as text", Chip("\"100\"", "0"), UnknownChip },
        { "chip null", Chip("null", "0"), UnknownChip },
        { "chip not in the list", Chip("20", "0"), UnknownChip },
        { "chip zero", Chip("0", "0"), UnknownChip },
        { "chip negative", Chip("-10", "0"), UnknownChip },
        { "chip with a fraction", Chip("100.5", "0"), UnknownChip },
        { "chip huge", Chip("1e30", "0"), UnknownChip },
        { "chip past a long", Chip("9223372036854775808", "0"), UnknownChip },
        { "no spot", "{\"playerId\":\"1\",\"chip\":10}", UnknownSpot },
        { "spot negative", Chip("10", "-1"), UnknownSpot },
        { "spot past the table", Chip("10", "3"), UnknownSpot },
        { "spot as text", Chip("10", "\"1\""), UnknownSpot },
        { "spot as a boolean", Chip("10", "true"), UnknownSpot },
        { "spot with a fraction", Chip("10", "1.5"), UnknownSpot },
        { "spot past an int", Chip("10", "2147483648"), UnknownSpot },
        { "both wrong: the chip is named", Chip("20", "9"), UnknownChip },
        { "no position", "{\"playerId\":\"1\",\"chip\":10,\"spot\":0}", "10 on 0 at {\"x\":0,\"y\":0,\"z\":0}" },
        { "position without depth", Chip("10", "0", "\"position\":{\"x\":1.5,\"y\":-0.5}"), "10 on 0 at {\"x\":1.5,\"y\":-0.5,\"z\":0}" },
        { "position off the felt", Chip("10", "0", "\"position\":{\"x\":99,\"y\":-99,\"z\":5}"), "10 on 0 at {\"x\":6.4,\"y\":-3.6,\"z\":1}" },
        { "position as a list", Chip("10", "0", "\"position\":[1,2]"), NotAPoint },
        { "position null", Chip("10", "0", "\"position\":null"), NotAPoint },
        { "position without x", Chip("10", "0", "\"position\":{\"y\":1}"), NotAPoint },
        { "coordinate as text", Chip("10", "0", "\"position\":{\"x\":\"1\",\"y\":1}"), NotAPoint },
        { "coordinate past a double", Chip("10", "0", "\"position\":{\"x\":1e400,\"y\":1}"), NotAPoint },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_payload_gives_a_bet_or_a_named_refusal(string why, string? payload, string expected)
    {
        JsonElement? element = payload is null ? null : JsonDocument.Parse(payload).RootElement;
        var read = ChipRequest.Read(element, new SessionUser(1, "Asha", ""), spotCount: 3);
        var got = read.Bet is { } bet ? $"{bet.Chip} on {bet.Spot} at {bet.Position.ToJson().ToJsonString()}"
            : $"{read.Refusal!.Reason}: {read.Refusal.Detail}";
        Assert.True(expected == got, $"{why}: {got}");
    }
}
