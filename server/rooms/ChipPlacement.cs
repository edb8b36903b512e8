namespace Mela.Server.Rooms;

/// <summary>One preset chip placement shared with the tables: landing point, denomination, spot and seat.</summary>
internal sealed record ChipPlacement(double X, double Y, double Z, int Chip, int Spot, int SpawnNo);
