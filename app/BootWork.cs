namespace Mela;

/// <summary>
/// The work before the lobby can open (content generation, the embedded backend), run off the main thread so
/// the window can show its progress meanwhile.
/// </summary>
public sealed class BootWork : IProgress<float>
{
    private float _done;

    public BootWork(Action<IProgress<float>> work) => Task = Task.Run(() => work(this));

    public Task Task { get; }

    /// <summary>0..1; only ever grows.</summary>
    public float Done => Volatile.Read(ref _done);

    public void Report(float value)
    {
        float seen;
        do
        {
            seen = Volatile.Read(ref _done);
            if (value <= seen) return;
        } while (Interlocked.CompareExchange(ref _done, Math.Min(1, value), seen) != seen);
    }

    /// <summary>A part of the whole: reports of 0..1 map onto <paramref name="from"/>..<paramref name="to"/>.</summary>
    public IProgress<float> Part(float from, float to) => new Share(this, from, to);

    private sealed class Share(BootWork whole, float from, float to) : IProgress<float>
    {
        public void Report(float value) => whole.Report(from + (to - from) * Math.Clamp(value, 0, 1));
    }
}
