namespace Dragon.Gameplay;

/// <summary>A batch of crowd and seated-bot chips, as indices into the preset chip list.</summary>
public class CurrentRoundChipsData
{
    public List<int> onlinePlayersBets = new();
    public BotsData[] botsBets = [];
}
