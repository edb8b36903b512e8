/*
 * Checks a stopped backend's database by recomputing what each ledger row should be and reporting
 * whatever differs. RunAsync first compares accounts with their ledger sums, then loads stakes,
 * rounds and ledger rows into dictionaries, judges each round that has bets by its status, and
 * finally reports wins and refunds that no round accounted for. Payouts due come from PayoutRules.
 * PlantFaultsAsync damages the same database so that a second RunAsync can show the checks do find
 * faults.
 */
using System.Data.Common;

namespace Mela.Bench.Soak;

/// <summary>Figures and findings of one reconciliation of a stopped backend's database.</summary>
public sealed record Reckoning(long Bets, long BetWorth, long Settled, long Refunded, long Wins, long Refunds, List<string> Discrepancies);

/// <summary>
/// Reconciles the database after the last restart: balances are the sums of their ledgers (the first row is the
/// starting balance), nothing is below zero, every bet has its stake row, every round with bets was settled or
/// refunded, each bet refunded exactly once or each player paid exactly what the rules give, and no win or refund
/// is unexplained.
/// </summary>
public static class Reconciliation
{
    /// <summary>
    /// Caps the findings listed, not those counted.
    /// </summary>
    private const int MaxListed = 20;

    public static async Task<Reckoning> RunAsync(DbConnection c)
    {
        var found = new List<string>();
        // Keeps the first 20 findings, puts "..." in place of the 21st and drops the rest; Count
        // still adds them to the total.
        void Found(string what) { if (found.Count < MaxListed) found.Add(what); else if (found.Count == MaxListed) found.Add("..."); }
        var total = 0L;
        void Count(string what) { total++; Found(what); }

        // The left join keeps accounts without ledger rows, whose sums become 0, so a balance with
        // no history is reported. The lowest balance_after reveals a dip below zero that later
        // rows made good.
        await Each(c, """
            SELECT a.id, a.balance, a.safe_balance, COALESCE(SUM(l.delta), 0), COALESCE(SUM(l.safe_delta), 0), COALESCE(MIN(l.balance_after), 0)
            FROM accounts a LEFT JOIN ledger l ON l.user_id = a.id GROUP BY a.id, a.balance, a.safe_balance
            """, r =>
        {
            long id = r.GetInt64(0), balance = r.GetInt64(1), safe = r.GetInt64(2), sum = r.GetInt64(3), safeSum = r.GetInt64(4), lowest = r.GetInt64(5);
            if (balance != sum) Count($"account {id}: balance {balance}, ledger sums to {sum}");
            if (safe != safeSum) Count($"account {id}: safe {safe}, ledger sums to {safeSum}");
            if (balance < 0 || safe < 0 || lowest < 0) Count($"account {id}: below zero (balance {balance}, safe {safe}, lowest {lowest})");
        });

        // Keyed by the same key as the bet's ledger row. Stakes and rounds must be loaded before
        // the ledger pass and the round checks that look them up.
        var stakes = new Dictionary<string, (string Table, long Round, long User, int Spot, long Chip)>();
        await Each(c, "SELECT bet_key, table_key, round_no, user_id, spot, chip FROM room_stakes",
            r => stakes[r.GetString(0)] = (r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt32(4), r.GetInt64(5)));
        var rounds = new Dictionary<(string, long), (string Status, string? Outcome)>();
        await Each(c, "SELECT table_key, round_no, status, outcome FROM room_rounds",
            r => rounds[(r.GetString(0), r.GetInt64(1))] = (r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)));

        // Bets per round, and the wins and refunds as stored, by key.
        var betsByRound = new Dictionary<(string, long), List<(string Key, long User, int Spot, long Chip)>>();
        var wins = new Dictionary<string, long>();
        var refunds = new Dictionary<string, long>();
        long bets = 0, worth = 0;
        // A bet's delta is negative, so its chip is -delta and the worth grows by subtracting it.
        await Each(c, "SELECT user_id, delta, idem_key, reason FROM ledger WHERE reason IN ('bet', 'win', 'refund')", r =>
        {
            long user = r.GetInt64(0), delta = r.GetInt64(1);
            string key = r.GetString(2), reason = r.GetString(3);
            if (reason == "win") { wins[key] = delta; return; }
            if (reason == "refund") { refunds[key] = delta; return; }
            bets++;
            worth -= delta;
            // Such a bet still counts in the totals but belongs to no known round, so a win or
            // refund for it can turn up again as unexplained.
            if (!stakes.TryGetValue(key, out var s)) { Count($"bet {key} has no stake row"); return; }
            if (s.User != user || s.Chip != -delta) Count($"bet {key}: ledger {user}/{-delta}, stake row {s.User}/{s.Chip}");
            var round = (s.Table, s.Round);
            if (!betsByRound.TryGetValue(round, out var list)) betsByRound[round] = list = [];
            list.Add((key, user, s.Spot, s.Chip));
        });

        long settled = 0, refunded = 0;
        var explainedWins = new HashSet<string>();
        var explainedRefunds = new HashSet<string>();
        foreach (var ((table, no), list) in betsByRound)
        {
            // A round without a row becomes "missing" and, like one still open, falls to the last
            // branch: after recovery, a round with bets must be settled or refunded.
            var status = rounds.TryGetValue((table, no), out var round) ? round.Status : "missing";
            if (status == "refunded")
            {
                refunded++;
                foreach (var bet in list)
                {
                    // The refund key is the bet key with its first three characters replaced:
                    // bet:x gives refund:x.
                    var refundKey = "refund" + bet.Key[3..];
                    if (!refunds.TryGetValue(refundKey, out var back)) Count($"{table} round {no}: bet {bet.Key} never refunded");
                    else if (back != bet.Chip) Count($"{table} round {no}: bet {bet.Key} of {bet.Chip} refunded {back}");
                    // Marked even if the amount was wrong, so that one fault is not reported again
                    // as an unexplained refund.
                    explainedRefunds.Add(refundKey);
                }
                // Wins are keyed per player and round, not per bet, so each player is looked up
                // once.
                foreach (var user in list.Select(b => b.User).Distinct())
                    if (wins.ContainsKey($"win:{table}:{no}:{user}")) Count($"{table} round {no}: refunded and also paid to {user}");
            }
            else if (status == "settled")
            {
                settled++;
                var rules = round.Outcome is null ? null : PayoutRules.For(table, round.Outcome);
                // Skipping the round leaves its wins and refunds unexplained, so they are reported
                // below as well.
                if (rules is null) { Count($"{table} round {no}: settled with an outcome the table cannot deal: {round.Outcome}"); continue; }
                // A chip taken back during betting (undo) is refunded in full and not settled.
                var undone = list.Where(b => refunds.TryGetValue("refund" + b.Key[3..], out var back) && back == b.Chip).ToList();
                foreach (var bet in undone) explainedRefunds.Add("refund" + bet.Key[3..]);
                foreach (var group in list.Except(undone).GroupBy(b => b.User))
                {
                    // Each bet is worked out and rounded by itself, then summed per player. In a
                    // Dragon Tiger tie, 100 on Dragon and 10 on Tie give 50 + 90 = 140.
                    var due = group.Sum(b => rules(b.Spot, b.Chip));
                    var winKey = $"win:{table}:{no}:{group.Key}";
                    // No win row reads as 0, which is right for a player who lost everything and
                    // exposes a payout that was never stored.
                    var paid = wins.GetValueOrDefault(winKey);
                    if (paid != due) Count($"{table} round {no}: user {group.Key} paid {paid}, the rules give {due} for {round.Outcome}");
                    explainedWins.Add(winKey);
                }
                // Full refunds were set apart as undone, so a refund found here has a different
                // amount than the chip.
                foreach (var bet in list.Except(undone))
                    if (refunds.ContainsKey("refund" + bet.Key[3..])) Count($"{table} round {no}: settled and also refunded {bet.Key}");
            }
            else Count($"{table} round {no}: {list.Count} bets, round {status}");
        }
        // Whatever no round claimed is left over here, such as a second refund stored under
        // another key.
        foreach (var key in wins.Keys.Where(k => !explainedWins.Contains(k))) Count($"win {key} ({wins[key]}) matches no bet");
        foreach (var key in refunds.Keys.Where(k => !explainedRefunds.Contains(k))) Count($"refund {key} ({refunds[key]}) matches no bet");
        // Added directly, past the cap, so the true total shows even when the list was cut short.
        if (total > 0) found.Add($"{total} discrepancies in all");
        return new Reckoning(bets, worth, settled, refunded, wins.Count, refunds.Count, total == 0 ? [] : found);
    }

    /// <summary>Faults planted after a run, which the reconciliation must find: a balance moved, a payout lost, a refund doubled.</summary>
    public static async Task PlantFaultsAsync(DbConnection c)
    {
        // Run this only after the real reconciliation, since the changes stay in the database.
        // This one breaks the match between balance and ledger sum.
        await Exec(c, "UPDATE accounts SET balance = balance + 7 WHERE id = (SELECT MIN(id) FROM accounts)");
        // The player's paid amount now reads 0 against what the rules give. With no win row
        // stored, nothing is deleted.
        await Exec(c, "DELETE FROM ledger WHERE id = (SELECT MIN(id) FROM ledger WHERE reason = 'win')");
        // The copy's key ends in ":again", so it matches no bet's refund key. It needs an existing
        // refund row to copy.
        await Exec(c, """
            INSERT INTO ledger (user_id, delta, safe_delta, diamond_delta, balance_after, safe_after, idem_key, reason, created_at)
            SELECT user_id, delta, 0, 0, balance_after, safe_after, idem_key || ':again', 'refund', created_at FROM ledger
            WHERE id = (SELECT MIN(id) FROM ledger WHERE reason = 'refund')
            """);
    }

    private static async Task Exec(DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Hands rows over one at a time, so the callback must take its values before returning. The
    /// reader is closed before the next query starts on the same connection.
    /// </summary>
    private static async Task Each(DbConnection c, string sql, Action<DbDataReader> row)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = 600;
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) row(r);
    }
}
