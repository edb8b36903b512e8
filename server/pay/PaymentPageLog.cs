namespace Mela.Server.Pay;

/// <summary>
/// The pages a browser finished on the payment site, per order, so the app can tell which page its player's
/// browser shows (the app's web view is the system browser). Bounded: the oldest orders are forgotten first.
/// </summary>
internal sealed class PaymentPageLog
{
    public const int MaxOrders = 2000;
    public const int MaxPagesPerOrder = 20;

    private readonly object gate = new();
    private readonly Dictionary<(long User, string Order), List<(int Status, string Url)>> pages = new();
    private readonly Queue<(long User, string Order)> age = new();

    public void Add(long userId, string orderId, int status, string url)
    {
        lock (gate)
        {
            var key = (userId, orderId);
            if (!pages.TryGetValue(key, out var list))
            {
                if (pages.Count >= MaxOrders && age.TryDequeue(out var oldest)) pages.Remove(oldest);
                pages[key] = list = new List<(int, string)>();
                age.Enqueue(key);
            }
            if (list.Count < MaxPagesPerOrder) list.Add((status, url));
        }
    }

    /// <summary>The pages of the order, oldest first.</summary>
    public IReadOnlyList<(int Status, string Url)> Of(long userId, string orderId)
    {
        lock (gate) return pages.TryGetValue((userId, orderId), out var list) ? list.ToList() : [];
    }
}
