/*
 * Handles what happens at the player's own seat. PlayAreaScript calls AddBet once a tap has passed
 * its checks; the seat shakes at once, and ChipController gets the chip after betDelay. UiHandler
 * calls PlayWinLabel when the room reports a win. Start caches the resting positions that both
 * movements return to, so it must run before either.
 */
using System.Collections;
using System.Numerics;
using Dragon.Gameplay;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Shared;

namespace Dragon.player;

/// <summary>The player's own seat: places the player's chips after a short delay, shakes, and shows the player's win.</summary>
public sealed class MainPlayer : SceneInstance<MainPlayer>
{
    public float shakeOffset = 0.25f;
    public float shakeSpeed = 5f;
    public SceneObject? winCanvas;
    public Transform? Finaltra;
    public float speed = 1f;

    /// <summary>Delay between a tap and its chip.</summary>
    public float betDelay = 0.1f;

    private Vector3 _labelStart, _labelEnd, _seat;
    private Routine? _shake;

    protected override void Start()
    {
        if (winCanvas != null)
        {
            // Hidden until a win, and hidden again by WinLabel when its movement ends.
            winCanvas.SetActive(false);
            _labelStart = SeatMotion.WorldPosition(winCanvas.Transform);
        }
        if (Finaltra != null) _labelEnd = SeatMotion.WorldPosition(Finaltra);
        _seat = SeatMotion.WorldPosition(Transform);
    }

    public void AddBet(int index, Chip chip, Spot spot, Vector3 target)
    {
        // Each tap gets its own routine, so quick taps all place their chips; only the shake is
        // restarted.
        StartRoutine(PlaceLater(index, chip, spot, target));
        // One shake at a time, from the seat's resting place: overlapping shakes never settle.
        StopRoutine(_shake);
        SeatMotion.SetWorldPosition(Transform, _seat);
        _shake = StartRoutine(SeatMotion.Shake(Transform, shakeOffset, shakeSpeed));
    }

    public void PlayWinLabel(int amount)
    {
        if (winCanvas != null) StartRoutine(WinLabel(amount));
    }

    private IEnumerator PlaceLater(int index, Chip chip, Spot spot, Vector3 target)
    {
        yield return new WaitSeconds(betDelay);
        // Chip, spot and target are those of the tap, even if the selection has changed during the
        // delay.
        ChipController.Instance?.CreatePlayerChip(new ChipDate { target = target, chip = chip, spot = spot, spawnNo = index });
    }

    private IEnumerator WinLabel(int amount)
    {
        // SeatMotion.WinLabel is given only the end point, so the label must already stand at its
        // start. PlayWinLabel has checked winCanvas for null.
        SeatMotion.SetWorldPosition(winCanvas!.Transform, _labelStart);
        yield return SeatMotion.WinLabel(winCanvas, _labelEnd, speed, amount);
        winCanvas.SetActive(false);
        SeatMotion.SetWorldPosition(winCanvas.Transform, _labelStart);
    }
}
