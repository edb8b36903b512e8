using System.Globalization;

namespace Mela.Bench.Betting;

/// <summary>This process's collections by generation and the time its threads stood still for them.</summary>
public sealed record GcFigures(int Gen0, int Gen1, int Gen2, TimeSpan Paused)
{
    public static GcFigures Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    /// <summary>What happened since <paramref name="before"/>, over <paramref name="seconds"/> of run.</summary>
    public string Since(GcFigures before, double seconds) => string.Create(CultureInfo.InvariantCulture,
        $"gen0 {Gen0 - before.Gen0}, gen1 {Gen1 - before.Gen1}, gen2 {Gen2 - before.Gen2} collections in {seconds:0} s; " +
        $"paused {(Paused - before.Paused).TotalMilliseconds:0} ms ({(Paused - before.Paused).TotalSeconds / seconds:P1} of the time)");
}
