using Mela.Engine.Core;

namespace Shared;

/// <summary>The player's chips the room accepted this round, oldest first, so an undo takes the right one off the felt.</summary>
public sealed class AcceptedChips<TSpot> where TSpot : struct, Enum
{
    private readonly List<(SceneObject? Made, TSpot Spot, Chip Value)> _chips = new();

    public void Add(SceneObject? made, TSpot spot, Chip value) => _chips.Add((made, spot, value));

    /// <summary>Forgets the latest chip of this spot and value and destroys its object; false when there is none.</summary>
    public bool TakeLast(TSpot spot, Chip value, Action<SceneObject>? beforeDestroy = null)
    {
        var i = _chips.FindLastIndex(c => EqualityComparer<TSpot>.Default.Equals(c.Spot, spot) && c.Value == value);
        if (i < 0) return false;
        var made = _chips[i].Made;
        _chips.RemoveAt(i);
        if (made is { IsDestroyed: false })
        {
            beforeDestroy?.Invoke(made);
            SceneObject.Destroy(made);
        }
        return true;
    }

    public void Clear() => _chips.Clear();
}
