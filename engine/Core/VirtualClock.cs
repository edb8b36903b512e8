namespace Mela.Engine.Core;

/// <summary>A clock that only moves when told to, so headless runs are exact and never wait.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }

    internal void Reset() => Now = 0;
}
