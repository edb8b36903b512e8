using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// The rank list the players read: the richest accounts, read again once the last reading is a few seconds old.
/// The balance has no index (every chip changes one), so a reading goes through every account; players who open the
/// list at the same moment share one reading.
/// </summary>
internal sealed class RankList(AccountStore accounts, IOptions<ShopOptions> options, TimeProvider clock)
{
    private readonly object _gate = new();
    private Task<List<(string Name, long Balance)>>? _reading;
    private DateTimeOffset _readAt;

    public Task<List<(string Name, long Balance)>> GetAsync()
    {
        lock (_gate)
        {
            var now = clock.GetUtcNow();
            var stale = _reading is null || _reading.IsFaulted || _reading.IsCanceled ||
                        now - _readAt >= TimeSpan.FromSeconds(Math.Max(0, options.Value.RankRefreshSeconds));
            if (stale)
            {
                _readAt = now;
                // Not the asking request's cancellation: the reading serves everyone who asks meanwhile.
                _reading = accounts.TopByBalanceAsync(Math.Clamp(options.Value.RankCount, 1, 500), CancellationToken.None);
            }
            return _reading!;
        }
    }
}
