namespace Updown7.Gameplay;

/// <summary>A batch of crowd and seated-bot chips, as indices into the preset chip lists.</summary>
public class CurrentRoundChipsData
{
    public List<int> onlinePlayersBets = new();
    public List<BotsData> botsBets = new();
}
