/*
 * Plays one bot's part in a round: UpdateData fills the seat and may start the win label, while
 * ChipCreator starts a routine whose callback debits the bot and passes the chip to
 * ChipController. Both animations end by restoring world positions that Start recorded, so Start
 * has to run before either.
 */
using System.Collections;
using Dragon.Utility;
using Mela.Engine.Routines;
using Shared;

namespace Dragon.Gameplay;

/// <summary>A seated bot: name, avatar, balance, its chips from the preset list, its shake and its win label.</summary>
public sealed class Bot : BotSeat
{
    public float speed = 1f;

    /// <summary>
    /// Recorded once in Start: a seat or label moved later jumps back to these after its animation.
    /// </summary>
    private System.Numerics.Vector3 _labelStart, _labelEnd, _seat;
    private Routine? _shake;

    protected override void Start()
    {
        if (winCanvas != null) _labelStart = SeatMotion.WorldPosition(winCanvas.Transform);
        if (avatar != null) _labelEnd = SeatMotion.WorldPosition(avatar.Transform);
        _seat = SeatMotion.WorldPosition(Transform);
    }

    public void UpdateData(BotsBetsDetail detail)
    {
        TakeSeat(detail.name, detail.balance, detail.avatarNumber);
        // Without a Timer the round counts as not the first, so a nonzero win still shows.
        if (!(Timer.Instance?.is_a_FirstRound ?? false) && detail.win != 0) PlayWinLabel(detail.win);
    }

    public void ChipCreator(int index)
    {
        StartRoutine(PresetChips.PlaceLater(betSpots, index, PresetChips.Delay(min, max), null, chip =>
        {
            // The debit belongs to the callback, so it follows the placement and not the
            // ChipCreator call.
            _balance -= (int)chip.chip;
            ChipController.Instance?.CreateBotsChips(chip);
        }));
        _shake = SeatMotion.Nudge(this, _shake, _seat, Shake());
    }

    public void PlayWinLabel(int amount)
    {
        if (winCanvas != null) StartRoutine(WinLabel(amount));
    }

    private IEnumerator Shake()
    {
        yield return SeatMotion.Shake(Transform, shakeOffset, shakeSpeed);
        SeatMotion.SetWorldPosition(Transform, _seat);
    }

    private IEnumerator WinLabel(int amount)
    {
        yield return SeatMotion.WinLabel(winCanvas!, _labelEnd, speed, amount);
        winCanvas!.SetActive(false);
        SeatMotion.SetWorldPosition(winCanvas.Transform, _labelStart);
    }
}
