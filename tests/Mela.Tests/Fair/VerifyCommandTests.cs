/*
 * Runs the verify command against a real backend started on loopback, then checks how its command
 * line is parsed. The first test waits until the backend has settled round 2, calls
 * VerifyCommand.Run on it and reads both the exit code and the printed text; afterwards it asks
 * for rounds and addresses that cannot work. The second test needs no server: it goes through
 * AppOptions.Parse, which gives either an error or a table with its round number.
 */
using System.Text.Json.Nodes;
using Mela.Server;

namespace Mela.Tests.Fair;

public class VerifyCommandTests
{
    [Fact]
    public async Task Verify_checks_real_rounds_of_the_backend_and_says_what_is_wrong()
    {
        // A new name per run keeps rounds stored by another run out of this one, so round numbers
        // start afresh.
        var db = Path.Combine(Path.GetTempPath(), "mela-verify-" + Guid.NewGuid().ToString("N") + ".db");
        // Port 0 lets the system choose a free port, which is why the address is read back from
        // the backend below. The room's phases are cut to fractions of a second so that two rounds
        // finish quickly.
        var backend = await MelaBackend.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={db}", "--Logging:LogLevel:Default=Warning",
            "--Rooms:DragonTiger:BettingSeconds=0.3", "--Rooms:DragonTiger:ResultDelaySeconds=0.1", "--Rooms:DragonTiger:PayoutDelaySeconds=0.1",
            "--Rooms:DragonTiger:TimeUpSeconds=0.3", "--Rooms:DragonTiger:WaitSeconds=0.1",
        ]);
        try
        {
            var site = backend.BaseAddress.AbsoluteUri;
            using var http = new HttpClient { BaseAddress = backend.BaseAddress };
            // Round 2 draws from a shoe that lacks round 1's cards.
            for (var i = 0; i < 600; i++)
            {
                // Up to 600 tries with 50 ms between them allow at least 30 seconds. An
                // unsuccessful answer counts as not ready yet; if time runs out the loop just ends
                // and the exit code assertion below fails.
                var answer = await http.GetAsync("/rounds/dragon/2");
                if (answer.IsSuccessStatusCode && (string?)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["status"] == "settled") break;
                await Task.Delay(50);
            }

            var output = new StringWriter();
            Assert.Equal(0, VerifyCommand.Run("dragon", 2, site, output));
            Assert.Contains("SHA-256 of the seed matches the commitment: yes", output.ToString());
            Assert.EndsWith("VERIFIED" + Environment.NewLine, output.ToString());

            // Exit code 2 stands for a check that could not be made, as opposed to 0 for a
            // verified round. An unsupported scheme and an empty address get the same message.
            foreach (var (round, address, text) in new[]
                     {
                         (99_999L, site, "dragon round 99999 is not known"),
                         (1L, "ftp://example.org", "needs the backend that ran the round"),
                         (1L, "", "needs the backend that ran the round"),
                     })
            {
                // A new writer for each case, so text printed by an earlier one cannot satisfy the
                // assertion.
                var o = new StringWriter();
                Assert.Equal(2, VerifyCommand.Run("dragon", round, address, o));
                Assert.Contains(text, o.ToString());
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the server and its port do not outlive the
            // test.
            await backend.DisposeAsync();
        }
    }

    /// <summary>
    /// Rows with an error have a null table, which skips the check of Verify. Round numbers start
    /// at 1: both 0 and -3 are refused, with the text as typed quoted in the message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "verify", "dragon", "12" }, null, "dragon", 12)]
    [InlineData(new[] { "verify", "andarbahar", "1", "--Backend:BaseAddress=http://h" }, null, "andarbahar", 1)]
    [InlineData(new[] { "verify", "dragon" }, "verify needs a table and a round number", null, 0)]
    [InlineData(new[] { "verify", "poker", "1" }, "unknown table 'poker'", null, 0)]
    [InlineData(new[] { "verify", "updown7", "-3" }, "'-3' is not a round number", null, 0)]
    [InlineData(new[] { "verify", "updown7", "0" }, "'0' is not a round number", null, 0)]
    public void The_command_line_reads_verify(string[] args, string? error, string? table, long round)
    {
        var o = AppOptions.Parse(args);
        Assert.Equal(error, o.Error);
        if (table is not null) Assert.Equal((table, round), o.Verify);
    }
}
