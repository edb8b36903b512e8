/*
 * Checks the provably fair round code against a file of known vectors. The draws vectors test
 * FairDraws alone; the three table sections pass through Rounds, which turns each entry into a
 * FairRound, and then through FairCheck.Check, first unchanged and then with one part altered. The
 * remaining tests cover rounds that cannot be checked and FairRecord.Parse, which builds the same
 * flat outcome lists from the backend's JSON. The shape of those lists per table is therefore a
 * contract between Rounds, the parser and the checker.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Shared;

namespace Mela.Tests.Fair;

public class FairCheckTests
{
    /// <summary>
    /// Read once for the class from the test output folder, so the JSON must be copied there by the
    /// build. If it is missing, the static initializer throws and the tests here fail with a type
    /// initialization error.
    /// </summary>
    private static readonly JsonObject Vectors = JsonNode.Parse(File.ReadAllText(
        Path.Combine(AppContext.BaseDirectory, "content", "tables", "fair_rounds.json")))!.AsObject();

    /// <summary>
    /// Throws on a missing or non-array node, so a vector that lacks a list fails loudly instead of
    /// comparing as empty.
    /// </summary>
    private static int[] Ints(JsonNode? a) => a!.AsArray().Select(n => (int)n!).ToArray();

    /// <summary>Every published vector as the round its room would publish, with the commitment of its seed.</summary>
    public static IEnumerable<FairRound> Rounds()
    {
        // The commitment is the SHA-256 of the decoded seed bytes, not of the hex text, written in
        // lower-case hex.
        static string Hash(JsonNode v) => Convert.ToHexStringLower(SHA256.HashData(Convert.FromHexString((string)v["seed"]!)));
        foreach (var v in Vectors["dragon"]!.AsArray())
            yield return new FairRound("dragon", (long)v!["round"]!, Hash(v), (string)v["seed"]!, [(int)v["dragon"]!, (int)v["tiger"]!], Ints(v["shoe"]));
        foreach (var v in Vectors["updown7"]!.AsArray())
            yield return new FairRound("updown7", (long)v!["round"]!, Hash(v), (string)v["seed"]!, Ints(v["dice"]));
        foreach (var v in Vectors["andarbahar"]!.AsArray())
        {
            // The outcome is flattened to card, type pairs with the joker first: a joker 5 of type
            // 0 followed by a card 5 of type 2 becomes 5, 0, 5, 2.
            var o = new List<int> { (int)v!["joker"]!["card"]!, (int)v["joker"]!["type"]! };
            foreach (var c in v["cards"]!.AsArray()) o.AddRange([(int)c!["card"]!, (int)c["type"]!]);
            yield return new FairRound("andarbahar", (long)v["round"]!, Hash(v), (string)v["seed"]!, o);
        }
    }

    [Fact]
    public void The_draws_match_the_published_vectors()
    {
        foreach (var v in Vectors["draws"]!.AsArray())
        {
            // One FairDraws serves all bounds of a vector. ToArray calls Next in list order, so
            // the nth value belongs to the nth bound and the bounds cannot be reordered.
            var draws = new FairDraws(Convert.FromHexString((string)v!["seed"]!), (long)v["round"]!);
            Assert.Equal(Ints(v["values"]), Ints(v["bounds"]).Select(draws.Next).ToArray());
        }
    }

    [Fact]
    public void Every_published_round_verifies_and_any_change_is_detected()
    {
        foreach (var round in Rounds())
        {
            var verdict = FairCheck.Check(round);
            Assert.True(verdict.Verified, $"{round.Table} {round.RoundNo}: {verdict.Derived} vs {verdict.Published}");

            var seed = round.Seed!.ToCharArray();
            // Swaps one hex digit for another valid one. The seed stays 64 hex digits long, so the
            // check gets as far as comparing hashes and does not stop at a malformed seed.
            seed[10] = seed[10] == '0' ? '1' : '0';
            var otherSeed = FairCheck.Check(round with { Seed = new string(seed) });
            Assert.False(otherSeed.HashMatches);
            Assert.False(otherSeed.Verified);

            // A shoe of two cards leaves only two outcomes; every other vector's outcome changes with the round number.
            if (round.Shoe is { } shoe && shoe.Sum() == 2) continue;
            // The seed is untouched, so its hash still matches; the round number feeds the
            // derivation, so what must differ is the outcome.
            var otherRound = FairCheck.Check(round with { RoundNo = round.RoundNo + 1 });
            Assert.True(otherRound.HashMatches);
            Assert.False(otherRound.OutcomeMatches, $"{round.Table} {round.RoundNo}");
            // Reversing changes an outcome only if it is not a palindrome: 13, 5 becomes 5, 13,
            // but 7, 7 would stay as it is and still verify. Vectors that reach this line must
            // read differently backwards.
            Assert.False(FairCheck.Check(round with { Outcome = round.Outcome.Reverse().ToList() }).Verified);
        }
    }

    [Theory]
    [InlineData("updown7", null, "The seed is not revealed yet")]
    [InlineData("updown7", "xyz", "The seed is not 64 hex digits")]
    [InlineData("roulette", "c423308543475570565096f7827a43f93c2392087bb4cc9d50860fc5376e4324", "Unknown table 'roulette'")]
    [InlineData("dragon", "c423308543475570565096f7827a43f93c2392087bb4cc9d50860fc5376e4324", "The round does not say which cards were left in the shoe")]
    public void A_round_that_cannot_be_checked_says_why(string table, string? seed, string problem)
    {
        // The commitment "00" and the outcome 1, 2 are fillers. The expected texts show that the
        // reason a round cannot be checked is reported rather than a mismatch with them.
        var verdict = FairCheck.Check(new FairRound(table, 1, "00", seed, [1, 2]));
        Assert.Equal(problem, verdict.Problem);
        Assert.False(verdict.Verified);
    }

    [Fact]
    public void A_record_of_the_round_endpoint_reads_back_per_table()
    {
        // The round id arrives as text and the outcome's names are capitalised. The thirteen shoe
        // counts must keep their order, which the odd one out, 31 at index 12, makes visible.
        var dragon = FairRecord.Parse("""{"table":"dragon","roundId":"3","status":"settled","serverSeedHash":"ab","serverSeed":"cd","outcome":{"Dragon":13,"Tiger":5,"Shoe":[32,32,32,32,32,32,32,32,32,32,32,32,31]}}""", out _)!;
        Assert.Equal([13, 5], dragon.Outcome);
        Assert.Equal(31, dragon.Shoe![12]);
        var andar = FairRecord.Parse("""{"table":"andarbahar","roundId":"9","serverSeedHash":"ab","serverSeed":null,"outcome":{"Joker":{"Card":5,"Type":0},"Cards":[{"Card":5,"Type":2}]}}""", out _)!;
        Assert.Equal([5, 0, 5, 2], andar.Outcome);
        Assert.Null(andar.Seed);
        // Valid JSON with a die that is not a number: the parser returns null and gives the reason
        // through the out parameter instead of throwing.
        Assert.Null(FairRecord.Parse("{\"table\":\"updown7\",\"roundId\":\"1\",\"outcome\":{\"Die1\":\"x\"}}", out var problem));
        Assert.StartsWith("The round record could not be read", problem);
        Assert.Null(FairRecord.Parse("not json", out _));
    }
}
