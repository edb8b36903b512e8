using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Input;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace AndarBahar.Gameplay;

/// <summary>Turns a press on the felt into the tapped spot and world point for the chip controller.</summary>
public sealed class AndarBahar_InputHandler : Component
{
    public AndarBahar_Timer? timer;
    public bool isTimeUp;
    public OrthoCamera? camera;
    private AndarBahar_ChipController? _chips;

    protected override void Start()
    {
        _chips = GetComponent<AndarBahar_ChipController>();
        timer ??= GetComponent<AndarBahar_Timer>();
        timer?.FollowBetting(closed => isTimeUp = closed);
    }

    protected override void Update()
    {
        if (!Pointer.Pressed || UiEvents.IsPointerOverUi) return;
        var cam = camera ?? OrthoCamera.Main;
        if (cam == null || _chips == null) return;
        var world = cam.ScreenToWorld(Pointer.Position);
        var hit = Physics2D.OverlapPoint(world);
        if (hit == null) return;
        var point = new Vector3(world.X, world.Y, 0);
        // A press while betting is closed places nothing; the controller says why.
        if (isTimeUp)
        {
            _chips.TellWhyNot(hit.SceneObject);
            return;
        }
        Log.Info("onclicked");
        _chips.RaiseUserInput(hit.SceneObject, point);
    }
}
