namespace Mela.Server.SocketIO;

/// <summary>
/// Warnings one client may cause per minute (a socket of a room, a Socket.IO session); a client that sends bad
/// packets in a loop fills no disk.
/// The last line of a minute says that the rest is left out.
/// </summary>
internal sealed class LogBudget
{
    public const int PerMinute = 10;

    private DateTimeOffset _windowStart = DateTimeOffset.MinValue;
    private int _used;

    /// <summary>Null when the line is to be left out; else the note to add to it ("" or the cut-off note).</summary>
    public string? Take(DateTimeOffset now)
    {
        lock (this)
        {
            if (now - _windowStart >= TimeSpan.FromMinutes(1))
            {
                _windowStart = now;
                _used = 0;
            }
            if (_used >= PerMinute) return null;
            _used++;
            return _used == PerMinute ? " (further warnings of this socket are left out for a minute)" : "";
        }
    }
}
