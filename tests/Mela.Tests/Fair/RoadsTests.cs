/*
 * Tests the result history that the tables draw from. Roads turns a list of result codes, newest
 * first, into cells for the big road and the bead road and into counts, shares and frequent sums.
 * TableHistory reads the room's messages in the order they arrive, keeping the results and one
 * proof per revealed round, which FairCheck then verifies. The order of the messages matters,
 * because the commitment comes from the one sent before the result.
 */
using Shared;

namespace Mela.Tests.Fair;

public class RoadsTests
{
    // Codes as the room sends them, newest first: 0 Dragon, 1 Tie, 2 Tiger.
    private static int[] NewestFirst(params int[] oldestFirst) => oldestFirst.Reverse().ToArray();

    /// <summary>
    /// Inputs are written oldest first for reading and turned round by NewestFirst. In the tie case
    /// 1, 0, 1, 1, 2 the leading tie has no cell before it, yet the Dragon cell ends with 3 ties:
    /// the early one is carried to the first cell drawn.
    /// </summary>
    public static TheoryData<string, int[], string> BigRoads => new()
    {
        // (column,row,code,ties) oldest first
        { "a run goes down its column", NewestFirst(0, 0, 0), "0,0,0,0 0,1,0,0 0,2,0,0" },
        { "a change starts the next column", NewestFirst(0, 2, 2, 0), "0,0,0,0 1,0,2,0 1,1,2,0 2,0,0,0" },
        { "ties mark the cell before them", NewestFirst(1, 0, 1, 1, 2), "0,0,0,3 1,0,2,0" },
        { "a long run turns right along the bottom", NewestFirst(2, 2, 2, 2), "0,0,2,0 0,1,2,0 0,2,2,0 1,2,2,0" },
        { "nothing but ties draws nothing", NewestFirst(1, 1), "" },
    };

    [Theory]
    [MemberData(nameof(BigRoads))]
    public void The_big_road_lays_runs_out_in_columns(string why, int[] results, string cells)
    {
        // Three rows keep the cases short: the fourth result of a run no longer fits below row 2
        // and goes to column 1, row 2.
        var road = Roads.Big(results, rows: 3, columns: 10);
        Assert.True(cells == string.Join(" ", road.Select(c => $"{c.Column},{c.Row},{c.Code},{c.Ties}")), why);
    }

    [Fact]
    public void Roads_keep_the_latest_columns_and_counts_read_the_history()
    {
        // Repeats 2, 0, 0 over 50 results, which gives more than the 24 cells of the bead road and
        // far more runs than the five columns asked of the big road.
        var results = Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? 2 : 0).ToArray();
        var bead = Roads.Bead(results, rows: 6, columns: 4);
        Assert.Equal(24, bead.Count);
        // The newest result is the last cell of the bead road.
        Assert.Equal((3, 5, results[0]), bead[^1]);
        // Columns are numbered from 0 within the part kept, so a road of five columns ends at 4 at
        // most even though older columns were dropped.
        Assert.True(Roads.Big(results, 6, 5).Max(c => c.Column) <= 4);
        // Codes outside 0 to 2, here 5 and -1, are left out of the counts.
        Assert.Equal([1, 1, 0], Roads.Counts([0, 1, 5, -1], 3));
        // Shares are rounded percentages: 1 of 3 is 33.3, given as 33, and 2 of 3 is 66.7, given
        // as 67.
        Assert.Equal([33, 67, 0], Roads.Shares([1, 2, 0]));
        Assert.Equal([(7, 3), (9, 2), (6, 2)], Roads.FrequentSums([7, 9, 6, 7, 9, 6, 7, 4, 13, 1], 3));
        // With no results the total is zero, and the shares must be zeros rather than a division
        // error.
        Assert.Equal([0, 0, 0], Roads.Shares(new int[3]));
        // The inputs sit on range edges: 5 is still in range 0 while 6 opens range 1, and 41 and
        // 49 share the last range, 7.
        Assert.Equal([0, 0, 1, 2, 3, 4, 5, 6, 7, 7], new[] { 1, 5, 6, 11, 16, 26, 31, 36, 41, 49 }.Select(Roads.RangeOf));
    }

    [Fact]
    public void A_table_history_keeps_each_revealed_round_with_the_commitment_seen_before_betting()
    {
        var h = new TableHistory("updown7");
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Convert.FromHexString(Mela.Scenes.RoundsPanelScreens.Seed)));
        h.Read("OnCurrentTimer", "{\"previousWins\":[7,9],\"roundId\":\"1\",\"serverSeedHash\":\"" + hash + "\"}");
        h.Read("OnWinNo", "{\"diceWinNos\":[4,5],\"previousWins\":[9,7,9],\"roundId\":\"1\",\"serverSeedHash\":\"00\",\"serverSeed\":\"" +
                          Mela.Scenes.RoundsPanelScreens.Seed + "\"}");
        // Neither broken JSON nor an array where an object is expected may throw or add anything;
        // the single proof asserted below depends on that.
        h.Read("OnWinNo", "not json");
        h.Read("OnWinNo", "[1]");

        Assert.Equal([9, 7, 9], h.Results);
        var round = Assert.Single(h.Proofs);
        // The hash shown before betting is the one checked, not the one the result repeats.
        Assert.Equal(hash, round.Commitment);
        Assert.True(FairCheck.Check(round).Verified);

        // A result whose seed is not the committed one is caught.
        h.Read("OnTimerStart", "{\"roundId\":\"2\",\"serverSeedHash\":\"" + hash + "\"}");
        // Sixty-four ones are valid hex, so the seed is well formed and fails on its hash alone.
        // Index 0 must be the newest proof, since round 1's hash would match.
        h.Read("OnWinNo", "{\"diceWinNos\":[4,5],\"roundId\":\"2\",\"serverSeed\":\"" + new string('1', 64) + "\"}");
        Assert.False(FairCheck.Check(h.Proofs[0]).HashMatches);
    }
}
