using Shared;

namespace Dragon.Gameplay;

/// <summary>Hands each seated bot its entry of the room's bot list.</summary>
public sealed class BotsManager : SceneInstance<BotsManager>
{
    public List<Bot> bots = new();

    public void UpdateBotData(string data)
    {
        var round = Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null) return;
        SeatedBots.Hand(bots, round.botsBetsDetails, (bot, detail) => bot.UpdateData(detail));
    }
}
