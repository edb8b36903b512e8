namespace Mela.Server.Rooms.AndarBahar;

/// <summary>Rates are "n:1"; the deal stretches the time-up phase by the cards it shows.</summary>
internal sealed class AndarBaharSettings : RoomSettings
{
    public decimal AndarRate { get; set; } = 0.9m;
    public decimal BaharRate { get; set; } = 1;
    /// <summary>Card-count ranges 1-5, 6-10, 11-15, 16-25, 26-30, 31-35, 36-40, 41+.</summary>
    public List<decimal> RangeRates { get; set; } = new();

    public IReadOnlyList<decimal> Ranges => RangeRates.Count == 8 ? RangeRates : DefaultRanges;

    private static readonly decimal[] DefaultRanges = { 3.5m, 4.5m, 5.5m, 4.5m, 15, 25, 50, 120 };
    /// <summary>Client time to turn one card.</summary>
    public double SecondsPerCard { get; set; } = 0.7;
    /// <summary>Client time for the result rings and the chip sweep after the last card.</summary>
    public double RingsSeconds { get; set; } = 4.5;
    /// <summary>Rounds behind the Andar/Bahar share shown as the prediction.</summary>
    public int PredictionWindow { get; set; } = 10;
    public int JokerHistoryLength { get; set; } = 8;
}
