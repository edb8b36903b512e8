using Mela.Engine.Core;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Hands each seated bot its entry of the room's bot list.</summary>
public sealed class BotsManager : Component
{
    public static BotsManager? Instance;

    public List<Bot> bots = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateBotData(string data)
    {
        var round = Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null) return;
        SeatedBots.Hand(bots, round.botsBetsDetails, (bot, detail) => bot.UpdateData(detail));
    }
}
