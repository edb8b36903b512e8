using Shared;

namespace Dragon.Gameplay;

/// <summary>Makes one chip of a denomination at a seat, copied from that denomination's template and drawn at its order.</summary>
public sealed class ChipSpawner : ChipSpawning
{
    public static ChipSpawner? Instance;

    protected override bool KeepsTemplateOrder => true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
