/*
 * Turns a press on the table into a bet on one spot. Update polls for a new press off the UI,
 * converts it to a world point and goes on only if the collider found there is its own.
 * OnPointerClick then picks the matching bet call of PlayAreaScript, which decides whether the bet
 * is taken.
 */
using System.Numerics;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Dragon.Gameplay;

/// <summary>On a spot's collider: a press on the spot asks the play area for a bet at the pressed point.</summary>
public sealed class InputHandler : Component
{
    public Spot spot;
    public OrthoCamera? camera;
    public int bettingPlaceLM;

    private Collider2D? _collider;

    protected override void Start() => _collider = GetComponent<Collider2D>();

    protected override void Update()
    {
        if (!Pointer.Pressed || UiEvents.IsPointerOverUi) return;
        var cam = camera ?? OrthoCamera.Main;
        if (cam == null || _collider == null) return;
        var world = cam.ScreenToWorld(Pointer.Position);
        var hit = Physics2D.OverlapPoint(world);
        // Handlers on other spots see the same press, so only the one whose collider was hit may
        // act.
        if (hit != _collider) return;
        OnPointerClick(new Vector3(world.X, world.Y, 0));
    }

    public void OnPointerClick(Vector3 point)
    {
        var play = PlayAreaScript.Instance;
        if (play == null) return;
        switch (spot)
        {
            case Spot.left: play.DragonBet(point); break;
            case Spot.middle: play.TieBet(point); break;
            case Spot.right: play.TigerBet(point); break;
        }
    }
}
