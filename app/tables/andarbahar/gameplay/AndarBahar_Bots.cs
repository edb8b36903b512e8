/*
 * Shows one seat of the table, fed by AndarBahar_BotsManager. UpdateData overwrites name, balance
 * and picture with the room's figures, while AddBet lowers the balance chip by chip between those
 * updates, so any drift lasts only until the next one. A win in the update also starts the result
 * label, which travels from positions taken in Start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using AndarBahar.Utility;
using Dragon.Utility;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;

namespace AndarBahar.Gameplay;

/// <summary>A seated player: name, picture and balance from the room, chips from the bet list, a nudge per bet and a result label.</summary>
public sealed class AndarBahar_Bots : AndarBahar_PresetPlayer
{
    public Label? id;
    public Label? balance;
    public int _balance;
    public Button? test;
    public Picture?[] avatars = [];
    public UiImage? avatar;
    public int testBtn;

    private Routine? _nudge, _label;
    private Vector3 _seat;

    protected override void Start()
    {
        base.Start();
        intialPos = SeatMotion.HideLabel(winTxt, intialPos);
        if (avatar != null) finalPos = SeatMotion.WorldPosition(avatar.Transform);
        _seat = SeatMotion.WorldPosition(Transform);
    }

    public void AddBet(int dataNo)
    {
        // The balance drops in the callback, with the chip's own value; when PlaceLater refuses
        // the entry, the seat does not nudge either.
        if (!PlaceLater(dataNo, entry =>
            {
                _balance -= (int)entry.chip;
                UpdateBalance();
            })) return;
        _nudge = SeatMotion.Nudge(this, _nudge, _seat, SeatMotion.Shake(Transform, shakeOffset, shakeSpeed));
    }

    public void UpdateData(BotsBets bets)
    {
        if (id != null) id.Text = bets.name ?? "";
        // Drops the fraction and the sign and caps at int.MaxValue: -12.7 becomes 12.
        _balance = (int)Math.Min(Math.Abs(Math.Truncate(bets.balance)), int.MaxValue);
        if (avatar != null && bets.avatarNumber >= 0 && bets.avatarNumber < avatars.Length) avatar.Picture = avatars[bets.avatarNumber];
        UpdateBalance();
        // A missing timer counts as the first round, so no label plays.
        if (!(timer?.is_a_FirstRound ?? true) && bets.win != 0) PlayResult(bets.win);
    }

    public void UpdateBalance()
    {
        if (balance != null) balance.Text = _balance.ToString("#,0", CultureInfo.InvariantCulture);
    }

    private void PlayResult(int win)
    {
        if (winTxt == null) return;
        StopRoutine(_label);
        _label = StartRoutine(Result(win));
    }

    private IEnumerator Result(int win)
    {
        // A stopped run may have left the label midway, so each run starts from the resting
        // position.
        SeatMotion.SetWorldPosition(winTxt!.Transform, intialPos);
        yield return SeatMotion.WinLabel(winTxt, finalPos, speed, win);
        winTxt.SetActive(false);
        SeatMotion.SetWorldPosition(winTxt.Transform, intialPos);
        _label = null;
    }
}
