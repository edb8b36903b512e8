namespace Mela.Engine.Device;

/// <summary>
/// Toast messages shown one after another for <see cref="Duration"/> seconds each. The renderer asks
/// <see cref="Current"/> each frame with the real (unscaled) time; a toast's time starts when it first shows.
/// </summary>
public sealed class Toasts
{
    public const double DefaultDuration = 2.0;

    private readonly object gate = new();
    private readonly Queue<string> waiting = new();
    private Toast? current;

    public double Duration { get; init; } = DefaultDuration;

    /// <summary>Queues a message; safe from any thread.</summary>
    public void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (gate) waiting.Enqueue(text);
    }

    /// <summary>The toast to draw at <paramref name="now"/> (seconds), or null when none.</summary>
    public Toast? Current(double now)
    {
        lock (gate)
        {
            if (current is not null && now - current.ShownAt >= Duration) current = null;
            if (current is null && waiting.Count > 0) current = new Toast(waiting.Dequeue(), now);
            return current;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            waiting.Clear();
            current = null;
        }
    }
}
