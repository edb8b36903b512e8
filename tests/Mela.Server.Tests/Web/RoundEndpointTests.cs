/*
 * Follows the public record of one game round until it settles, then checks that the revealed seed
 * matches the hash shown with it. The room is started with short phases, and the test polls the
 * record over HTTP without signing in.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Mela.Server.Tests.Web;

public class RoundEndpointTests
{
    [Fact]
    public async Task A_round_record_is_public_and_shows_its_seed_only_once_revealed()
    {
        await using var b = await TestBackend.StartAsync("Sqlite", "--Rooms:UpDown7:BettingSeconds=0.5",
            "--Rooms:UpDown7:ResultDelaySeconds=0.1", "--Rooms:UpDown7:PayoutDelaySeconds=0.1", "--Rooms:UpDown7:TimeUpSeconds=0.3");
        JsonNode? settled = null;
        // Up to 300 tries with pauses of 100 ms, roughly 30 seconds. An answer other than OK, for
        // instance before the round exists, is simply tried again.
        for (var i = 0; i < 300 && settled is null; i++)
        {
            var answer = await b.Http.GetAsync("/rounds/updown7/1");
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                var round = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
                if ((string?)round["status"] == "settled") settled = round;
                else if ((string?)round["status"] == "open")
                {
                    // While bets are open neither the seed nor the outcome may show, since either
                    // would give the result away.
                    Assert.Null(round["serverSeed"]);
                    Assert.Null(round["outcome"]);
                }
            }
            if (settled is null) await Task.Delay(100);
        }
        Assert.NotNull(settled);
        // The hash covers the decoded seed bytes, not their hex text, and is compared in lower
        // case.
        var seed = Convert.FromHexString((string)settled!["serverSeed"]!);
        Assert.Equal((string)settled["serverSeedHash"]!, Convert.ToHexStringLower(SHA256.HashData(seed)));
        Assert.Equal("1", (string?)settled["roundId"]);
        Assert.InRange((int)settled["outcome"]!["Die1"]!, 1, 6);

        // A malformed number, a negative one, an unknown game and a round not yet played all get
        // the same 404.
        foreach (var path in new[] { "/rounds/updown7/x1", "/rounds/updown7/-1", "/rounds/nosuch/1", "/rounds/updown7/999999" })
            Assert.Equal(HttpStatusCode.NotFound, (await b.Http.GetAsync(path)).StatusCode);
    }
}
