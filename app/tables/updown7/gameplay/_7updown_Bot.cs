using System.Collections;
using System.Globalization;
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Shared;
using Updown7.Gameplay;

namespace UpDown7.Gameplay;

/// <summary>A seated bot: name, avatar and balance from the room, its chips from its preset list, a shake, a win label.</summary>
public sealed class _7updown_Bot : Component, IBot
{
    public UiImage? avatar;
    public Label? balance;
    public Label? id;
    public int botNo;
    public int _balance;
    public BetSpots? betSpots;
    public SceneObject? mainUnite;
    public List<Picture?> avatars = new();
    public float min = 0.1f, max = 1.5f;
    public float shakeOffset = 0.25f;
    public float shakeSpeed = 5f;
    public SceneObject? winCanvas;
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
        intialPos = SeatMotion.HideLabel(winCanvas, intialPos);
        if (avatar != null) finalPos = SeatMotion.WorldPosition(avatar.Transform);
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
        _shake = SeatMotion.Nudge(this, _shake, _seat, SeatMotion.Shake(Transform, shakeOffset, shakeSpeed));
    }

    public void UpdateData(BotsBetsDetail detail)
    {
        if (id != null) id.Text = detail.name;
        _balance = (int)Math.Min(Math.Abs(Math.Truncate(detail.balance)), int.MaxValue);
        ShowBalance();
        if (avatar != null && detail.avatarNumber >= 0 && detail.avatarNumber < avatars.Count)
            avatar.Picture = avatars[detail.avatarNumber];
        if (!(_timer?.is_a_FirstRound ?? false) && detail.win != 0) PlayWinLabel(detail.win);
    }

    public void PlayWinLabel(int amount)
    {
        if (winCanvas != null) StartRoutine(SeatMotion.FlyWinLabel(winCanvas, intialPos, finalPos, speed, amount));
    }

    private void ShowBalance()
    {
        if (balance != null) balance.Text = _balance.ToString(CultureInfo.InvariantCulture);
    }
}
