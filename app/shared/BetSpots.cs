using System.Text.Json;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>
/// A table's preset chip placements. The room server sends indices into this list, so its order and length
/// must match the server's copy.
/// </summary>
public class BetSpots
{
    public List<ChipDate> chipDetails = new();

    public void AddData(ChipDate data) => chipDetails.Add(data);

    public List<ChipDate> GetData() => chipDetails;

    /// <summary>Reads {"chipDetails":[...]}; trouble is logged and gives an empty list.</summary>
    public static BetSpots FromJson(string json)
    {
        try
        {
            var read = JsonSerializer.Deserialize<BetSpots>(json, WireJson.Options);
            if (read == null) return new BetSpots();
            read.chipDetails ??= new();
            read.chipDetails.RemoveAll(c => c == null);
            return read;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"Bet spots could not be read: {e.Message}");
            return new BetSpots();
        }
    }

    /// <summary>Loads a placement file; a missing or unreadable file is logged and gives an empty list.</summary>
    public static BetSpots Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bet spots file {path} could not be read: {e.Message}");
            return new BetSpots();
        }
        return FromJson(text);
    }
}
