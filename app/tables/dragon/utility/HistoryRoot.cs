/// <summary>The history board's content.</summary>
public class HistoryRoot
{
    public List<int> matrixRecord = new();
    public List<SlotRecord> slotRecord = new();
}
