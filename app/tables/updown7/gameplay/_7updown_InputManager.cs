using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Updown7.Gameplay;

/// <summary>Turns a press on the table into a tap on whatever collider lies under it.</summary>
public sealed class _7updown_InputManager : Component
{
    public OrthoCamera? camera;
    public _7updown_ChipController? chipController;
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;
    public bool isTimeUp;

    protected override void Start()
    {
        chipController ??= mainUnite?.GetComponent<_7updown_ChipController>();
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        timer?.FollowBetting(closed => isTimeUp = closed);
    }

    protected override void Update()
    {
        var cam = camera ?? OrthoCamera.Main;
        if (cam == null || chipController == null) return;
        // What lies under the pointer; a button or panel over the table keeps it for itself.
        var world = cam.ScreenToWorld(Pointer.Position);
        var hit = UiEvents.IsPointerOverUi ? null : Physics2D.OverlapPoint(world);
        var spot = hit?.SceneObject.GetComponent<Updown7.Utility.BettingSpot>();
        chipController.uiHandler?.ShowHover(isTimeUp ? null : spot?.spotType);
        if (Pointer.Pressed && hit != null) chipController.RaiseUserInput(hit.SceneObject, new Vector3(world.X, world.Y, 0));
    }
}
