using System.Data.Common;

namespace Mela.Bench.Betting;

/// <summary>
/// Reconciles the stopped backend's database: every account's ledger sums to its balance, every bet row has its
/// stake row, the betting rounds are all settled, and the bets stored are the chips the players saw accepted.
/// </summary>
public static class LedgerCheck
{
    public static async Task<string> RunAsync(DbConnection c, long from, long to, long acceptedByClients)
    {
        var problems = new List<string>();
        var off = await CountAsync(c,
            "SELECT COUNT(*) FROM accounts a WHERE a.balance <> (SELECT COALESCE(SUM(l.delta), 0) FROM ledger l WHERE l.user_id = a.id)");
        if (off > 0) problems.Add($"{off} balances differ from their ledger");
        var orphans = await CountAsync(c,
            "SELECT COUNT(*) FROM ledger l WHERE l.reason = 'bet' AND NOT EXISTS (SELECT 1 FROM room_stakes s WHERE s.bet_key = l.idem_key)");
        if (orphans > 0) problems.Add($"{orphans} bets without a stake row");
        var open = await CountAsync(c,
            $"SELECT COUNT(*) FROM room_rounds WHERE table_key = 'dragon' AND round_no BETWEEN {from} AND {to} AND status <> 'settled'");
        if (open > 0) problems.Add($"{open} betting rounds not settled");
        var bets = await CountAsync(c,
            $"SELECT COUNT(*) FROM ledger l JOIN room_stakes s ON s.bet_key = l.idem_key WHERE s.table_key = 'dragon' AND s.round_no BETWEEN {from} AND {to}");
        if (bets != acceptedByClients) problems.Add($"{bets} bets stored, {acceptedByClients} acknowledged as accepted");
        return problems.Count == 0 ? $"exact ({bets} bets)" : string.Join("; ", problems);
    }

    private static async Task<long> CountAsync(DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = 300;
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }
}
