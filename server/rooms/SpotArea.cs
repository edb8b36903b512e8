namespace Mela.Server.Rooms;

/// <summary>A rectangular betting spot on the 12.8 × 7.2 table canvas (origin at the centre, y up).</summary>
internal sealed record SpotArea(int Spot, double CenterX, double CenterY, double HalfWidth, double HalfHeight, int Weight)
{
    public bool Contains(double x, double y) =>
        Math.Abs(x - CenterX) <= HalfWidth + 1e-9 && Math.Abs(y - CenterY) <= HalfHeight + 1e-9;
}
