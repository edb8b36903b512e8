/*
 * Shows the other online players' side of a round. Start finds the chip controller and timer and
 * records where the win label begins and ends, so it has to run before ChipCreator places a
 * delayed chip or OnWin flies the label.
 */
using System.Collections;
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Shared;

namespace Updown7.Gameplay;

/// <summary>The crowd of other online players: their chips from the preset list and one shared win label.</summary>
public sealed class _7updown_OnlinePlayerBets : Component
{
    public BetSpots? betSpots;
    public SceneObject? mainUnite;
    public float min = 0.1f, max = 0.8f;
    public SceneObject? winCanvas;
    public Transform? finalTransform;
    public float speed = 1f;
    public Vector3 intialPos, finalPos;

    private _7updown_ChipController? _chips;
    private _7updown_Timer? _timer;

    protected override void Start()
    {
        _chips = mainUnite?.GetComponent<_7updown_ChipController>();
        _timer = mainUnite?.GetComponent<_7updown_Timer>();
        intialPos = SeatMotion.HideLabel(winCanvas, intialPos);
        if (finalTransform != null) finalPos = SeatMotion.WorldPosition(finalTransform);
    }

    /// <summary>
    /// The controller is read when the delayed chip is placed, not when the routine starts; without
    /// one the chip is dropped.
    /// </summary>
    public void ChipCreator(int dataNo) =>
        StartRoutine(PresetChips.PlaceLater(betSpots, dataNo, PresetChips.Delay(min, max), 0, chip => _chips?.CreateBotsChips(chip)));

    public void OnWin(string data)
    {
        // A missing timer reads as false here, so the win is still shown.
        if (_timer?.is_a_FirstRound ?? false) return;
        var round = UpDown7.Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null || winCanvas == null) return;
        StartRoutine(SeatMotion.FlyWinLabel(winCanvas, intialPos, finalPos, speed, round.RandomWinAmount));
    }
}
