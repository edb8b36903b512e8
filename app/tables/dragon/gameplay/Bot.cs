using System.Collections;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Shared;

namespace Dragon.Gameplay;

/// <summary>A seated bot: name, avatar, balance, its chips from the preset list, its shake and its win label.</summary>
public sealed class Bot : Component
{
    public Label? id;
    public Label? balance;
    public int _balance;
    public UiImage? avatar;
    public List<Picture?> avatars = new();
    public BetSpots? betSpots;
    public float min = 0.1f, max = 1.5f;
    public float shakeOffset = 0.25f, shakeSpeed = 5f;
    public SceneObject? winCanvas;
    public float speed = 1f;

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
        if (id != null) id.Text = detail.name;
        _balance = (int)Math.Min(Math.Abs(Math.Truncate(detail.balance)), int.MaxValue);
        if (avatar != null && detail.avatarNumber >= 0 && detail.avatarNumber < avatars.Count)
            avatar.Picture = avatars[detail.avatarNumber];
        if (balance != null) balance.Text = _balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!(Timer.Instance?.is_a_FirstRound ?? false) && detail.win != 0) PlayWinLabel(detail.win);
    }

    public void ChipCreator(int index)
    {
        StartRoutine(PresetChips.PlaceLater(betSpots, index, PresetChips.Delay(min, max), null, chip =>
        {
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
