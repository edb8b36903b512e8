/// <summary>One past card pair: Dragon's and Tiger's card numbers.</summary>
public class SlotRecord
{
    public int D;
    public int T;
}
