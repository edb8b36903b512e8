namespace Mela.Bench.Betting;

/// <summary>
/// One measured run: G players betting for some rounds on one server. Latencies are chip-to-acknowledgement;
/// the win spread is the last "OnPlayerWin" receipt minus the first "OnWinNo" receipt of a round (worst round).
/// The server's share: for ours the room's own time from a chip handed over by the socket layer to its answer
/// (p50/p99) and the thread pool's queue; for Node its event-loop delay. The clients' share: their CPU and their
/// worst event-loop delay; the machine's load average when the betting rounds began and ended; our server's own
/// histograms of its stages.
/// </summary>
public sealed record BetRow(
    int Players, string Server, long Sent, long Accepted, Dictionary<string, long> Refused, long Late, long Crossed, long Unanswered,
    double AckP50, double AckP99, double AckMax, double WinSpreadMs, double PayoutDelayMs, long Wins, long WinsExpected,
    double RelayedPerClientSecond, double TotalsPerClientSecond, Dictionary<string, long> Dropped, double CpuCores,
    double RssMiB, string Ledger, int RoundsDone, int Rounds,
    double ServerAnswerP50, double ServerAnswerP99, string ServerWait, double ServerCpuWait, ClientLoad Clients, string LoadAverage, string Stages);
