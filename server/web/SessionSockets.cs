namespace Mela.Server.Web;

/// <summary>
/// The live connections (room sockets) opened with each session, so that ending a session, by sign-out, by a
/// password reset or by its expiry, closes them too instead of leaving them playing on.
/// </summary>
internal sealed class SessionSockets
{
    private sealed class Watcher(SessionSockets owner, string tokenHash, long userId, Action close) : IDisposable
    {
        public string TokenHash => tokenHash;
        public long UserId => userId;
        public void Close() => close();
        public void Dispose() => owner.Remove(this);
    }

    private readonly HashSet<Watcher> _watchers = [];
    private readonly Lock _lock = new();

    public IDisposable Watch(string tokenHash, long userId, Action close)
    {
        var w = new Watcher(this, tokenHash, userId, close);
        lock (_lock) _watchers.Add(w);
        return w;
    }

    public int Count
    {
        get { lock (_lock) return _watchers.Count; }
    }

    public IReadOnlyCollection<string> WatchedSessions()
    {
        lock (_lock) return _watchers.Select(w => w.TokenHash).ToHashSet(StringComparer.Ordinal);
    }

    public void CloseUser(long userId) => Close(w => w.UserId == userId);

    /// <summary>Closes every connection whose session is not among the live ones.</summary>
    public void CloseAllBut(IReadOnlySet<string> liveSessions, IReadOnlyCollection<string> checkedSessions) =>
        Close(w => checkedSessions.Contains(w.TokenHash) && !liveSessions.Contains(w.TokenHash));

    private void Close(Func<Watcher, bool> which)
    {
        List<Watcher> closing;
        lock (_lock)
        {
            closing = _watchers.Where(which).ToList();
            foreach (var w in closing) _watchers.Remove(w);
        }
        foreach (var w in closing) w.Close();
    }

    private void Remove(Watcher w)
    {
        lock (_lock) _watchers.Remove(w);
    }
}
