using Mela.Engine.Core;
using Shared;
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
        SeatedBots.Hand(bots, round.botsBetsDetails, (bot, detail) => bot.UpdateData(detail));
    }
}
