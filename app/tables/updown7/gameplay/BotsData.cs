namespace Updown7.Gameplay;

/// <summary>One chip of a seated bot: which bot, and which entry of its preset list.</summary>
public class BotsData
{
    public int botIndex;
    public int dataIndex;
}
