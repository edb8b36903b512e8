namespace Mela.Server.Rooms.DragonTiger;

/// <summary>Rates are "n:1": a winning stake comes back with n times itself.</summary>
internal sealed class DragonTigerSettings : RoomSettings
{
    public decimal DragonRate { get; set; } = 1;
    public decimal TigerRate { get; set; } = 1;
    public decimal TieRate { get; set; } = 8;
    /// <summary>Share of a Dragon or Tiger stake returned when the cards tie.</summary>
    public decimal TieRefund { get; set; } = 0.5m;
    public int Decks { get; set; } = 8;
    /// <summary>The shoe is reshuffled when fewer cards remain.</summary>
    public int ReshuffleBelow { get; set; } = 52;
    /// <summary>Rounds on the history board's grid, and card pairs in its rows.</summary>
    public int MatrixLength { get; set; } = 60;
    public int SlotRecordLength { get; set; } = 10;
}
