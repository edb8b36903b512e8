using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using QuindlePlugin;

namespace Shared;

/// <summary>
/// The table's "REBET" and "UNDO": a rebet asks the room to stake the last round's chips again as one action, an
/// undo to take back the last chip; the room checks both like any chip and the felt shows what it answered.
/// </summary>
public sealed class BetControls : Component
{
    /// <summary>The scene object that carries the table's socket.</summary>
    public string SocketObject { get; set; } = "";
    public IBetFelt? Felt { get; set; }
    /// <summary>A request the room has not answered for this long (the link dropped) no longer holds the buttons back.</summary>
    public const float AnswerPatience = 5f;

    private float? _askedAt;

    /// <summary>One request at a time: a second press while the room answers the first does nothing.</summary>
    public bool Waiting => _askedAt is { } at && GameTime.RealTime - at < AnswerPatience;

    private sealed class Request
    {
        public string playerId = "";
    }

    protected override void Start()
    {
        if (TableSocketHolder.Find(SocketObject) is { } socket)
            socket.On("OnUndoChip", json =>
            {
                var removed = BetControlAnswer.Read(json);
                if (removed.chip > 0) Felt?.RemoveRelayed(removed.spot, removed.chip);
            });
    }

    public void Rebet() => Send("OnRebet", answer =>
    {
        foreach (var c in answer.chips.Where(c => c.accepted)) Felt!.PlaceAccepted(c.spot, c.chip, c.position);
    });

    public void Undo() => Send("OnUndoChip", answer => Felt!.TakeBack(answer.spot, answer.chip));

    private void Send(string eventName, Action<BetControlAnswer> accepted)
    {
        if (Waiting || Felt is not { } felt) return;
        if (!felt.TakesBets || TableSocketHolder.Find(SocketObject) is not { LinkDown: false } socket)
        {
            felt.Notice("Betting is closed");
            return;
        }
        _askedAt = GameTime.RealTime;
        socket.Emit(eventName, new Request { playerId = UserDetail.UserIdText }, json =>
        {
            _askedAt = null;
            if (IsDestroyed) return;
            var answer = BetControlAnswer.Read(json);
            Log.Info($"{eventName} answered: {(answer.accepted ? "accepted" : answer.reason)}");
            if (answer.accepted) accepted(answer);
            else felt.Notice(answer.Text);
            if (answer.balance is { } wallet) felt.ShowWallet(wallet);
        });
    }
}
