namespace Dragon.Gameplay;

/// <summary>One seated-bot chip: which bot, and which preset placement.</summary>
public class BotsData
{
    public int botIndex;
    public int dataIndex;
}
