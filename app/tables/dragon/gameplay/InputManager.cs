/*
 * Polls for a press off the UI, finds the collider under it and hands that collider's scene
 * object, with the world point, to ChipController; a press that hits no collider is dropped.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Dragon.Gameplay;

/// <summary>The scene-wide tap detector; a table uses it or the per-spot handlers, not both.</summary>
public sealed class InputManager : Component
{
    public OrthoCamera? camera;
    public int bettingPlaceLM;

    protected override void Update()
    {
        if (!Pointer.Pressed || UiEvents.IsPointerOverUi) return;
        // The main camera serves when the scene assigns none.
        var cam = camera ?? OrthoCamera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorld(Pointer.Position);
        var hit = Physics2D.OverlapPoint(world);
        if (hit != null) ChipController.Instance?.RaiseUserInput(hit.SceneObject, new Vector3(world.X, world.Y, 0));
    }
}
