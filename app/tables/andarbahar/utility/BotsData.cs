namespace AndarBahar.Utility;

/// <summary>One seat's bet in a batch: the entry of the bet list it places.</summary>
public class BotsData
{
    public int botIndex;
    public int dataIndex;
}
