using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>The room's answer to one of the player's chips, as every table takes it.</summary>
public static class OwnChipAnswers
{
    /// <summary>
    /// An accepted chip is kept for an undo and takes the room's balance; a refused one leaves the felt, gives its
    /// stake back and says why. A stale ticket changes nothing.
    /// </summary>
    public static void Settle<TSpot>(this StakesInFlight<OwnChip<TSpot>> inFlight, long ticket, string json,
        AcceptedChips<TSpot> accepted, IOwnStakes<TSpot>? hud, Action<SceneObject>? beforeDestroy = null)
        where TSpot : struct, Enum
    {
        if (!inFlight.TryAnswer(ticket, out var own, out var stake) || hud == null) return;
        var answer = ChipAnswer.Read(json);
        if (answer.accepted)
        {
            accepted.Add(own.Made, own.Spot, own.Value);
            if (answer.balance is { } wallet) hud.SetBalance((float)inFlight.Shown(wallet));
            return;
        }
        Log.Info($"chip of {(int)own.Value} on {own.Spot} refused: {answer.reason}");
        if (own.Made is { IsDestroyed: false } made)
        {
            beforeDestroy?.Invoke(made);
            SceneObject.Destroy(made);
        }
        hud.TakeBack(own.Spot, own.Value);
        hud.SetBalance(answer.balance is { } w ? (float)inFlight.Shown(w) : hud.Balance + (float)stake);
        hud.Notice(answer.Text);
    }
}
