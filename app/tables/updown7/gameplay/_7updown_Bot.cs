/*
 * Drives one bot's seat from two inputs. ChipCreator takes a preset index, has PresetChips deliver
 * the chip through a callback, and forwards it to the chip controller; UpdateData takes the room's
 * figures and may fly the win label. Both use positions that Start records.
 */
using System.Collections;
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Shared;
using Updown7.Gameplay;

namespace UpDown7.Gameplay;

/// <summary>A seated bot: name, avatar and balance from the room, its chips from its preset list, a shake, a win label.</summary>
public sealed class _7updown_Bot : BotSeat, IBot
{
    public int botNo;
    public SceneObject? mainUnite;
    public float speed = 10f;
    public Vector3 intialPos, finalPos;

    private _7updown_ChipController? _chips;
    private _7updown_Timer? _timer;
    private Vector3 _seat;
    private Routine? _shake;

    protected override void Start()
    {
        _chips = mainUnite?.GetComponent<_7updown_ChipController>();
        _timer = mainUnite?.GetComponent<_7updown_Timer>();
        // Without a label, intialPos keeps the value it had.
        intialPos = SeatMotion.HideLabel(winCanvas, intialPos);
        if (avatar != null) finalPos = SeatMotion.WorldPosition(avatar.Transform);
        // The rest position for each nudge; reading it at nudge time could catch the seat
        // mid-shake and let it drift.
        _seat = SeatMotion.WorldPosition(Transform);
    }

    public void ChipCreator(int dataNo)
    {
        StartRoutine(PresetChips.PlaceLater(betSpots, dataNo, PresetChips.Delay(min, max), botNo, chip =>
        {
            _balance -= (int)chip.chip;
            ShowBalance();
            _chips?.CreateBotsChips(chip);
        }));
        // Sits outside the callback, so the seat shakes without waiting for the chip.
        _shake = SeatMotion.Nudge(this, _shake, _seat, SeatMotion.Shake(Transform, shakeOffset, shakeSpeed));
    }

    public void UpdateData(BotsBetsDetail detail)
    {
        TakeSeat(detail.name, detail.balance, detail.avatarNumber);
        // A missing timer does not hold the label back; a win of -50 flies as a red "-50", 0 flies
        // nothing.
        if (!(_timer?.is_a_FirstRound ?? false) && detail.win != 0) PlayWinLabel(detail.win);
    }

    public void PlayWinLabel(int amount)
    {
        if (winCanvas != null) StartRoutine(SeatMotion.FlyWinLabel(winCanvas, intialPos, finalPos, speed, amount));
    }}
