using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using UpDown7.Gameplay;

namespace Updown7.Gameplay;

/// <summary>Hands each seated bot its entry of the room's bot list.</summary>
public sealed class _7updown_BotsManager : Component
{
    public List<_7updown_Bot> bots = new();

    public void UpdateBotData(string data)
    {
        var round = UpDown7.Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null) return;
        var details = round.botsBetsDetails ?? new();
        for (var i = 0; i < bots.Count; i++)
        {
            if (i >= details.Count || details[i] == null)
            {
                Log.Error($"the room's bot list has {details.Count} entries for {bots.Count} seated bots");
                return;
            }
            bots[i].UpdateData(details[i]);
        }
    }
}
