namespace Shared;

/// <summary>How a stake is shown in chips.</summary>
public static class ChipStack
{
    /// <summary>The fewest chips that make the stake, largest first, at most <paramref name="most"/> of them.</summary>
    public static IEnumerable<Chip> Fewest(int stake, int most = 40)
    {
        var n = 0;
        foreach (var value in Enum.GetValues<Chip>().OrderByDescending(v => (int)v))
            for (; stake >= (int)value && n < most; stake -= (int)value, n++)
                yield return value;
    }
}
