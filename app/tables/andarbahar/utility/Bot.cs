using System.Numerics;
using Shared;

namespace AndarBahar.Utility;

/// <summary>One entry of the bet list: a chip on a spot, landing at a point of the table.</summary>
public class Bot
{
    public Spots spot;
    public Chip chip;
    public Vector3 position;
}
