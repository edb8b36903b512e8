namespace Mela.Server.Rooms.UpDown7;

/// <summary>Rates are "n:1": a winning stake comes back with n times itself.</summary>
internal sealed class UpDown7Settings : RoomSettings
{
    public decimal LowRate { get; set; } = 1;
    public decimal SevenRate { get; set; } = 4;
    public decimal HighRate { get; set; } = 1;
}
