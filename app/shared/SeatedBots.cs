using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>The room's list of seated bots, handed to the seats.</summary>
public static class SeatedBots
{
    /// <summary>Each seat takes its entry, in seat order; a list without an entry for every seat is logged and stops there.</summary>
    public static void Hand<TBot, TDetail>(IReadOnlyList<TBot> bots, IReadOnlyList<TDetail?>? details, Action<TBot, TDetail> update)
        where TDetail : class
    {
        details ??= [];
        for (var i = 0; i < bots.Count; i++)
        {
            if (i >= details.Count || details[i] is not { } detail)
            {
                Log.Error($"the room's bot list has {details.Count} entries for {bots.Count} seated bots");
                return;
            }
            update(bots[i], detail);
        }
    }
}
