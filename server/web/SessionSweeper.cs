/*
 * Runs SessionService.SweepAsync on a timer for as long as the host is up, starting one full
 * interval after startup.
 */
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// Every <c>Accounts:SessionSweepSeconds</c>, removes expired sessions and closes their connections (0 turns the
/// timed sweep off).
/// </summary>
internal sealed class SessionSweeper(SessionService sessions, TimeProvider clock, IOptions<AccountOptions> options, ILogger<SessionSweeper> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var seconds = options.Value.SessionSweepSeconds;
        if (seconds <= 0) return;
        // A positive interval is held between one second and one day.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Clamp(seconds, 1, 86_400)), clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // A failed sweep is logged and the loop goes on, but cancellation passes to the
                // outer catch and ends the service quietly.
                try { await sessions.SweepAsync(stoppingToken); }
                catch (Exception e) when (e is not OperationCanceledException) { log.LogWarning(e, "Session sweep failed; tried again at the next tick"); }
            }
        }
        catch (OperationCanceledException) { }
    }
}
