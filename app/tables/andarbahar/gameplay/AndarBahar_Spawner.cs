using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>Makes a chip of a denomination at a spawn point, copied from that denomination's template.</summary>
public sealed class AndarBahar_Spawner : Component
{
    /// <summary>One template per denomination, in the order 10 … 5000.</summary>
    public List<SceneObject> chips = new();

    /// <summary>Where chips start: 0 is the player's seat, the others the seats' and the crowd's.</summary>
    public List<Transform> spawnPostions = new();

    public Dictionary<Chip, SceneObject> chipContainer = new();
    public int chipOrderInLayer = 10;

    protected override void Start() => Fill();

    private void Fill()
    {
        chipContainer.Clear();
        var values = Enum.GetValues<Chip>();
        for (var i = 0; i < values.Length && i < chips.Count; i++) chipContainer[values[i]] = chips[i];
    }

    /// <summary>The new chip, or null for a denomination without a template or an unknown spawn point.</summary>
    public SceneObject? Spawn(int positinIndex, Chip chipType, SceneObject parent)
    {
        if (chipContainer.Count == 0) Fill();
        if (positinIndex < 0 || positinIndex >= spawnPostions.Count || !chipContainer.TryGetValue(chipType, out var template)) return null;
        var chip = new SceneObject(template.Name, parent.Transform);
        chip.Transform.LocalScale = template.Transform.LocalScale;
        var source = template.GetComponent<PictureRenderer>();
        var renderer = chip.AddComponent<PictureRenderer>();
        if (source != null)
        {
            renderer.Picture = source.Picture;
            renderer.Colour = source.Colour;
        }
        // Every later chip lies above every earlier one.
        renderer.SortingOrder = chipOrderInLayer++;
        chip.SetActive(true);
        chip.Transform.Position = spawnPostions[positinIndex].Position;
        return chip;
    }
}
