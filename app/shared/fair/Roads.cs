namespace Shared;

/// <summary>The roadmaps and counts drawn from a table's results (oldest to newest where a road is laid out).</summary>
public static class Roads
{
    /// <summary>Bead road: one cell a round, down each column of <paramref name="rows"/>, the latest <paramref name="columns"/> columns.</summary>
    public static List<(int Column, int Row, int Code)> Bead(IReadOnlyList<int> newestFirst, int rows, int columns)
    {
        var oldestFirst = newestFirst.Take(rows * columns).Reverse().ToList();
        return oldestFirst.Select((code, i) => (i / rows, i % rows, code)).ToList();
    }

    /// <summary>
    /// Big road: each run of Dragon (0) or Tiger (2) wins starts a column right of the last run's start and goes down,
    /// turning right along its row when it meets the bottom or a taken cell; a tie marks the cell before it (its
    /// count in <c>Ties</c>). Only the latest <paramref name="columns"/> columns are kept.
    /// </summary>
    public static List<(int Column, int Row, int Code, int Ties)> Big(IReadOnlyList<int> newestFirst, int rows, int columns)
    {
        var cells = new List<(int Column, int Row, int Code, int Ties)>();
        var taken = new HashSet<(int, int)>();
        int runStart = -1, leadingTies = 0;
        foreach (var code in newestFirst.Reverse())
        {
            if (code == 1)
            {
                if (cells.Count == 0) leadingTies++;
                else cells[^1] = cells[^1] with { Ties = cells[^1].Ties + 1 };
                continue;
            }
            (int Column, int Row) at;
            if (cells.Count > 0 && cells[^1].Code == code)
            {
                var last = cells[^1];
                at = last.Row + 1 < rows && !taken.Contains((last.Column, last.Row + 1)) ? (last.Column, last.Row + 1) : (last.Column + 1, last.Row);
            }
            else at = (runStart = runStart + 1, 0);
            taken.Add(at);
            cells.Add((at.Column, at.Row, code, cells.Count == 0 ? leadingTies : 0));
        }
        var first = Math.Max(0, cells.Select(c => c.Column).DefaultIfEmpty(0).Max() - columns + 1);
        return cells.Where(c => c.Column >= first).Select(c => c with { Column = c.Column - first }).ToList();
    }

    /// <summary>How often each value occurs in the results, by value.</summary>
    public static int[] Counts(IEnumerable<int> results, int values)
    {
        var counts = new int[values];
        foreach (var r in results)
            if (r >= 0 && r < values) counts[r]++;
        return counts;
    }

    /// <summary>Whole percentages of counts, 0 when there are none.</summary>
    public static int[] Shares(int[] counts)
    {
        var total = counts.Sum();
        return counts.Select(c => total == 0 ? 0 : (int)Math.Round(100.0 * c / total, MidpointRounding.AwayFromZero)).ToArray();
    }

    /// <summary>The most frequent 7 Up Down sums, most frequent first (the higher sum first on a draw).</summary>
    public static List<(int Sum, int Count)> FrequentSums(IEnumerable<int> sums, int take) =>
        sums.Where(s => s is >= 2 and <= 12).GroupBy(s => s).Select(g => (g.Key, g.Count()))
            .OrderByDescending(g => g.Item2).ThenByDescending(g => g.Key).Take(take).ToList();

    public static readonly string[] RangeNames = ["1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+"];

    /// <summary>The Andar Bahar range of a deal of <paramref name="cards"/> cards, 0 (1–5) to 7 (41 and more).</summary>
    public static int RangeOf(int cards) => cards switch
    {
        <= 5 => 0, <= 10 => 1, <= 15 => 2, <= 25 => 3, <= 30 => 4, <= 35 => 5, <= 40 => 6, _ => 7,
    };
}
