namespace Mela.Server.Rooms;

/// <summary>
/// The wallet idempotency keys of a room's moves: a chip, its refund and a round's win each have one key, so a move
/// tried again (a retry, a restart) is never applied twice.
/// </summary>
internal static class LedgerKeys
{
    public static string Bet(string table, long round, long userId, int seq) => $"bet:{table}:{round}:{userId}:{seq}";

    public static string Refund(string table, long round, Stake stake) => $"refund:{table}:{round}:{stake.UserId}:{stake.Seq}";

    public static string Win(string table, long round, long userId) => $"win:{table}:{round}:{userId}";
}
