/*
 * Shows the crowd's part of a round. ChipCreator turns a preset index into a chip that
 * ChipController creates after a delay taken from min and max. OnWin gets the raw result from
 * RoundWinningHandler's payout and moves the win label from the position cached in Start towards
 * finalTransform.
 */
using System.Collections;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Routines;
using Shared;

namespace Dragon.Gameplay;

/// <summary>The crowd of other online players: their chips from the preset list and one shared win label.</summary>
public sealed class OnlinePlayerBets : SceneInstance<OnlinePlayerBets>
{
    public static OnlinePlayerBets? Intsance => Instance;

    public BetSpots? betSpots;
    public float min = 0.1f, max = 0.8f;
    public SceneObject? winCanvas;
    public Transform? finalTransform;
    public float speed = 1f;

    private System.Numerics.Vector3 _labelStart, _labelEnd;

    protected override void Start()
    {
        if (winCanvas != null) _labelStart = SeatMotion.WorldPosition(winCanvas.Transform);
        if (finalTransform != null) _labelEnd = SeatMotion.WorldPosition(finalTransform);
    }

    public void ChipCreator(int index) =>
        StartRoutine(PresetChips.PlaceLater(betSpots, index, PresetChips.Delay(min, max), 0, chip => ChipController.Instance?.CreateBotsChips(chip)));

    public void OnWin(string data)
    {
        // Without a Timer the label still plays, since null counts here as "not the first round".
        if (Timer.Instance?.is_a_FirstRound ?? false) return;
        var round = Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null || winCanvas == null) return;
        StartRoutine(WinLabel(round.RandomWinAmount));
    }

    private IEnumerator WinLabel(int amount)
    {
        Log.Info("here we are");
        yield return SeatMotion.WinLabel(winCanvas!, _labelEnd, speed, amount);
        // The label goes back to its resting place, or the next win would start where this one
        // ended.
        SeatMotion.SetWorldPosition(winCanvas!.Transform, _labelStart);
    }
}
