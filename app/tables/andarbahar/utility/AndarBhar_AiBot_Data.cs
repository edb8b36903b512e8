using Shared;

namespace AndarBahar.Utility;

/// <summary>
/// The bet list the seats and the crowd place from. The room sends indexes into it, so the table reads the
/// same preset file the room does and keeps its order.
/// </summary>
public class AndarBhar_AiBot_Data
{
    public List<Bot> bots = new();

    public void AddData(Bot bot) => bots.Add(bot);

    public List<Bot> GetData() => bots;

    /// <summary>The entries of a preset placement list, in its order.</summary>
    public static AndarBhar_AiBot_Data From(BetSpots presets)
    {
        var data = new AndarBhar_AiBot_Data();
        foreach (var p in presets.GetData())
            data.AddData(new Bot { spot = (Spots)(int)p.spot, chip = p.chip, position = p.target });
        return data;
    }
}
