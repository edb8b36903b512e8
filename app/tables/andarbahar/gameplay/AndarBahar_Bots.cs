using System.Collections;
using System.Globalization;
using System.Numerics;
using AndarBahar.Utility;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>A seated player: name, picture and balance from the room, chips from the bet list, a nudge per bet and a result label.</summary>
public sealed class AndarBahar_Bots : Component
{
    public Label? id;
    public Label? balance;
    public int botNo;
    public int _balance;
    public AndarBhar_AiBot_Data? betSpots;
    public Button? test;
    public float min = 0.1f;
    public float max = 1.5f;
    public SceneObject? mainUnit;
    public AndarBahar_ChipController? chipMovement;
    public Picture?[] avatars = [];
    public UiImage? avatar;
    public List<Bot> chipData = new();
    public AndarBahar_Timer? timer;
    public float shakeOffset = 0.25f;
    public float shakeSpeed = 5f;
    public Vector3 intialPos;
    public Vector3 finalPos;
    public float animationTime = 1;
    public SceneObject? winTxt;
    public int easeType, testBtn;
    public float speed = 10;

    private Routine? _nudge, _label;
    private Vector3 _seat;

    protected override void Start()
    {
        chipData = betSpots?.GetData() ?? new();
        chipMovement ??= mainUnit?.GetComponent<AndarBahar_ChipController>();
        timer ??= mainUnit?.GetComponent<AndarBahar_Timer>();
        intialPos = SeatMotion.HideLabel(winTxt, intialPos);
        if (avatar != null) finalPos = SeatMotion.WorldPosition(avatar.Transform);
        _seat = SeatMotion.WorldPosition(Transform);
    }

    public void AddBet(int dataNo)
    {
        if (dataNo < 0)
        {
            Log.Error("index " + dataNo);
            return;
        }
        if (dataNo >= chipData.Count) return;
        StartRoutine(Place(dataNo, PresetChips.Delay(min, max)));
        _nudge = SeatMotion.Nudge(this, _nudge, _seat, SeatMotion.Shake(Transform, shakeOffset, shakeSpeed));
    }

    private IEnumerator Place(int dataNo, float wait)
    {
        yield return new WaitSeconds(wait);
        var entry = chipData[dataNo];
        _balance -= (int)entry.chip;
        UpdateBalance();
        chipMovement?.CreateChip(entry.position, entry.chip, entry.spot, botNo);
    }

    public void UpdateData(BotsBets bets)
    {
        if (id != null) id.Text = bets.name ?? "";
        _balance = (int)Math.Min(Math.Abs(Math.Truncate(bets.balance)), int.MaxValue);
        if (avatar != null && bets.avatarNumber >= 0 && bets.avatarNumber < avatars.Length) avatar.Picture = avatars[bets.avatarNumber];
        UpdateBalance();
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
        SeatMotion.SetWorldPosition(winTxt!.Transform, intialPos);
        yield return SeatMotion.WinLabel(winTxt, finalPos, speed, win);
        winTxt.SetActive(false);
        SeatMotion.SetWorldPosition(winTxt.Transform, intialPos);
        _label = null;
    }
}
