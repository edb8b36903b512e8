using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.UpDown7;

namespace Mela.Server.Rooms;

/// <summary>The "Rooms" section: where the preset chip lists lie and one section per table.</summary>
internal sealed class RoomsSettings
{
    /// <summary>Folder of the *_betspots.json files; empty finds app/content/tables above the base directory.</summary>
    public string ContentPath { get; set; } = "";
    /// <summary>In a cluster: how often a node asks for the lease of a room another node runs (so it takes over when that node goes).</summary>
    public double LeaseRetrySeconds { get; set; } = 1;
    public DragonTigerSettings DragonTiger { get; set; } = new() { Namespace = "/dragon" };
    public UpDown7Settings UpDown7 { get; set; } = new() { Namespace = "/updown7", PayoutDelaySeconds = 4 };
    public AndarBaharSettings AndarBahar { get; set; } = new() { Namespace = "/andarbahar" };
}
