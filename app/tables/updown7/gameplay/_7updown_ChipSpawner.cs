using Mela.Engine.Core;
using Shared;

namespace Updown7.Gameplay;

/// <summary>Makes a chip of a denomination at a seat, drawn above every chip made before it in the round.</summary>
public sealed class _7updown_ChipSpawner : ChipSpawning
{
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;

    protected override void Start()
    {
        base.Start();
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        if (timer != null) timer.onTimeUp += () => chipOrderInLayer = 10;
    }
}
