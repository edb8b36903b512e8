using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Makes one chip of a denomination at a seat, copied from that denomination's template.</summary>
public sealed class ChipSpawner : Component
{
    public static ChipSpawner? Instance;

    /// <summary>One template per denomination, in chip order 10 … 5000.</summary>
    public List<SceneObject> chips = new();

    /// <summary>The seats chips start from; 0 is the player's own (also other players' and the crowd's).</summary>
    public List<Transform> spawnPostions = new();

    public Dictionary<Chip, SceneObject> chipContainer = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => BuildContainer();

    public void BuildContainer()
    {
        chipContainer.Clear();
        var values = Enum.GetValues<Chip>();
        for (var i = 0; i < values.Length && i < chips.Count; i++) chipContainer[values[i]] = chips[i];
    }

    public bool HasSeat(int positinIndex) => positinIndex >= 0 && positinIndex < spawnPostions.Count;

    /// <summary>The new chip, or null for an unknown denomination or seat.</summary>
    public SceneObject? Spawn(int positinIndex, Chip chipType, SceneObject parent)
    {
        if (chipContainer.Count == 0) BuildContainer();
        if (!HasSeat(positinIndex) || !chipContainer.TryGetValue(chipType, out var template)) return null;
        var chip = new SceneObject(template.Name, parent.Transform);
        chip.Transform.LocalScale = template.Transform.LocalScale;
        var source = template.GetComponent<PictureRenderer>();
        if (source != null)
        {
            var r = chip.AddComponent<PictureRenderer>();
            r.Picture = source.Picture;
            r.Colour = source.Colour;
            r.SortingOrder = source.SortingOrder;
        }
        chip.SetActive(true);
        chip.Transform.Position = spawnPostions[positinIndex].Position;
        return chip;
    }
}
