using Mela.Engine.Core;

namespace Shared;

/// <summary>
/// Base of the chip controllers of the tables with the three spots left, middle and right: each spot's chips are
/// children of that spot's container.
/// </summary>
public abstract class ThreeSpotChips : FeltChips<Spot>
{
    public SceneObject? leftParent, middleParent, rightParent;
    public Dictionary<Spot, SceneObject> chipHolder = new();

    private static readonly Spot[] Spots = [Spot.left, Spot.middle, Spot.right];

    /// <summary>Each spot with a container, mapped to it.</summary>
    protected void BuildHolder()
    {
        chipHolder.Clear();
        foreach (var spot in Spots)
            if (Container(spot) is { } container) chipHolder[spot] = container;
    }

    protected SceneObject? Container(Spot spot) => spot switch
    {
        Spot.left => leftParent,
        Spot.middle => middleParent,
        Spot.right => rightParent,
        _ => null,
    };

    public int ChipCount(Spot spot) => Container(spot)?.Transform.ChildCount ?? 0;

    protected override void RemoveAllChips()
    {
        foreach (var spot in Spots)
            if (Container(spot) is { } container)
                foreach (var chip in container.Transform.Children.ToList()) SceneObject.Destroy(chip.SceneObject);
    }

    protected static bool IsKnown(Chip chip, Spot spot) => Enum.IsDefined(chip) && Enum.IsDefined(spot);
}
