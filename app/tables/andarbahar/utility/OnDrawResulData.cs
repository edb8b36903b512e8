namespace AndarBahar.Utility;

/// <summary>The seats' view of the room's snapshot.</summary>
public class OnDrawResulData
{
    public List<BotsBets> botsBetsDetails = new();
}
