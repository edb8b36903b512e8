using System.Collections;
using Mela.Engine.Routines;

namespace Shared;

/// <summary>The chips of the seated bots and the crowd, placed from the table's preset list after a short random wait.</summary>
public static class PresetChips
{
    /// <summary>A wait between <paramref name="min"/> and <paramref name="max"/> seconds, so that the table looks lively.</summary>
    public static float Delay(float min, float max) => min + LookRandom.NextSingle() * (max - min);

    /// <summary>
    /// After <paramref name="delay"/> game seconds, hands a copy of placement <paramref name="index"/> flying from
    /// <paramref name="seat"/> (else the placement's own seat) to <paramref name="place"/>; an index outside the
    /// list places nothing.
    /// </summary>
    public static IEnumerator PlaceLater(BetSpots? spots, int index, float delay, int? seat, Action<ChipDate> place)
    {
        yield return new WaitSeconds(delay);
        var presets = spots?.GetData();
        if (presets == null || index < 0 || index >= presets.Count) yield break;
        var p = presets[index];
        place(new ChipDate { target = p.target, chip = p.chip, spot = p.spot, spawnNo = seat ?? p.spawnNo });
    }
}
