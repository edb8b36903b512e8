using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Shared;

/// <summary>
/// Base of the tables' chip spawners: one chip of a denomination at a seat, copied from that denomination's
/// template. Unless a table keeps its templates' drawing order, every chip lies above the ones made before it.
/// </summary>
public abstract class ChipSpawning : Component
{
    /// <summary>One template per denomination, in chip order 10 … 5000.</summary>
    public List<SceneObject> chips = new();

    /// <summary>The seats chips start from; 0 is the player's own (also other players' and the crowd's).</summary>
    public List<Transform> spawnPostions = new();

    public Dictionary<Chip, SceneObject> chipContainer = new();

    /// <summary>The drawing order of the next chip, where chips stack in the order they were made.</summary>
    public int chipOrderInLayer = 10;

    /// <summary>True where each chip draws at its template's order instead.</summary>
    protected virtual bool KeepsTemplateOrder => false;

    protected override void Start() => BuildContainer();

    public void BuildContainer()
    {
        chipContainer.Clear();
        var values = Enum.GetValues<Chip>();
        for (var i = 0; i < values.Length && i < chips.Count; i++) chipContainer[values[i]] = chips[i];
    }

    public bool HasSeat(int positinIndex) => positinIndex >= 0 && positinIndex < spawnPostions.Count;

    /// <summary>The new chip, or null for a denomination without a template or a seat that does not exist.</summary>
    public SceneObject? Spawn(int positinIndex, Chip chipType, SceneObject parent)
    {
        if (chipContainer.Count == 0) BuildContainer();
        if (!HasSeat(positinIndex) || !chipContainer.TryGetValue(chipType, out var template)) return null;
        var chip = new SceneObject(template.Name, parent.Transform);
        chip.Transform.LocalScale = template.Transform.LocalScale;
        var source = template.GetComponent<PictureRenderer>();
        var renderer = chip.AddComponent<PictureRenderer>();
        if (source != null)
        {
            renderer.Picture = source.Picture;
            renderer.Colour = source.Colour;
        }
        renderer.SortingOrder = KeepsTemplateOrder ? source?.SortingOrder ?? 0 : chipOrderInLayer++;
        chip.SetActive(true);
        chip.Transform.Position = spawnPostions[positinIndex].Position;
        return chip;
    }
}
