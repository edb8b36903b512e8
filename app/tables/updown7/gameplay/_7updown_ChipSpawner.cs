using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace Updown7.Gameplay;

/// <summary>Makes a chip of a denomination at a seat, drawn above every chip made before it in the round.</summary>
public sealed class _7updown_ChipSpawner : Component
{
    /// <summary>One template per denomination, in chip order 10 … 5000.</summary>
    public List<SceneObject> chips = new();

    /// <summary>Chip seats: 0 is the player's own (also other players' and the crowd's), n is seated bot n's.</summary>
    public List<Transform> spawnPostions = new();

    public Dictionary<Chip, SceneObject> chipContainer = new();
    public int chipOrderInLayer = 10;
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;

    protected override void Start()
    {
        BuildContainer();
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        if (timer != null) timer.onTimeUp += () => chipOrderInLayer = 10;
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
        var r = chip.AddComponent<PictureRenderer>();
        r.Picture = source?.Picture;
        r.Colour = source?.Colour ?? Colour.White;
        r.SortingOrder = chipOrderInLayer++;
        chip.SetActive(true);
        chip.Transform.Position = spawnPostions[positinIndex].Position;
        return chip;
    }

    private void BuildContainer()
    {
        chipContainer.Clear();
        var values = Enum.GetValues<Chip>();
        for (var i = 0; i < values.Length && i < chips.Count; i++) chipContainer[values[i]] = chips[i];
    }
}
