/*
 * Holds the chip choice and decides whether a tap becomes a bet. The three spot methods share Bet,
 * which refuses with a notice or passes the tap to MainPlayer with the chip selected in UiHandler.
 */
using System.Numerics;
using Dragon.player;
using Mela.Engine.Core;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Dragon.UI;

/// <summary>The chip selector and the taps on the three spots.</summary>
public sealed class PlayAreaScript : SceneInstance<PlayAreaScript>
{
    public bool isTimeUp;
    public List<SceneObject> chipimg = new();

    /// <summary>
    /// Timer registers in Awake, so it can be found by Start. Without one isTimeUp never follows
    /// the clock, but Bet then refuses every tap anyway.
    /// </summary>
    protected override void Start() => Timer.Instance?.FollowBetting(closed => isTimeUp = closed);

    public void BetValueSelect(int val)
    {
        // The number is the stake itself, since UiHandler takes (int)currentChip off the balance;
        // a number that is no Chip leaves the selection alone.
        if (!Enum.IsDefined(typeof(Chip), val) || UiHandler.Instance == null) return;
        UiHandler.Instance.currentChip = (Chip)val;
    }

    /// <summary>
    /// Changes only the highlight; an index out of range leaves none lit.
    /// </summary>
    public void ChipImgSelect(int ind)
    {
        foreach (var highlight in chipimg) highlight.SetActive(false);
        if (ind >= 0 && ind < chipimg.Count) chipimg[ind].SetActive(true);
    }

    public void DragonBet(Vector3 target) => Bet(Spot.left, target);

    public void TieBet(Vector3 target) => Bet(Spot.middle, target);

    public void TigerBet(Vector3 target) => Bet(Spot.right, target);

    private void Bet(Spot spot, Vector3 target)
    {
        var hud = UiHandler.Instance;
        if (hud == null) return;
        // A tap the table ignores says why, briefly, instead of nothing.
        if (Timer.Instance?.is_a_FirstRound ?? true)
        {
            hud.ShowNotice(UiHandler.WaitNotice);
            return;
        }
        if (isTimeUp)
        {
            hud.ShowNotice(UiHandler.ClosedNotice);
            return;
        }
        // Checked last, so the offline notice appears only when the round itself would accept a
        // bet.
        if (!(ServerStuff.ServerRequest.instance?.CanSend ?? false))
        {
            hud.ShowNotice(ChipAnswer.OfflineMessage);
            return;
        }
        MainPlayer.Instance?.AddBet(0, hud.currentChip, spot, target);
    }
}
