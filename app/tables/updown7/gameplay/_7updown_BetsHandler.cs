/*
 * Turns a room batch into chip calls, crowd indices going to onlinePlayersData and bot entries to
 * the seats Start collected, as long as the timer has not reported betting closed.
 */
using Mela.Engine.Core;

namespace Updown7.Gameplay;

/// <summary>Spreads a batch of the room's crowd and seated-bot chips over the crowd and the bots.</summary>
public sealed class _7updown_BetsHandler : Component
{
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;
    public SceneObject? botsGameobject;
    public _7updown_OnlinePlayerBets? onlinePlayersData;
    public bool isTimeUp;
    public List<IBot> Bots = new();

    protected override void Start()
    {
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        Bots.Clear();
        // Child order sets the index that botIndex refers to; a child without the bot component
        // takes up no index.
        if (botsGameobject != null)
            foreach (var child in botsGameobject.Transform.Children)
                if (child.SceneObject.GetComponent<UpDown7.Gameplay._7updown_Bot>() is { } bot) Bots.Add(bot);
        timer?.FollowBetting(closed => isTimeUp = closed);
    }

    public void AddBotsData(string data)
    {
        // A missing timer counts as a first round, so the batch is dropped.
        if (isTimeUp || (timer?.is_a_FirstRound ?? true)) return;
        var batch = UpDown7.Utility.Utility.GetObjectOfType<CurrentRoundChipsData>(data);
        if (batch == null) return;
        foreach (var index in batch.onlinePlayersBets ?? new()) onlinePlayersData?.ChipCreator(index);
        foreach (var bet in batch.botsBets ?? new())
        {
            // With five bots, 0 to 4 pass and 5 is skipped.
            if (bet == null || bet.botIndex < 0 || bet.botIndex >= Bots.Count) continue;
            Bots[bet.botIndex].ChipCreator(bet.dataIndex);
        }
    }
}
