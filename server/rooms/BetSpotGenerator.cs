namespace Mela.Server.Rooms;

/// <summary>Builds the preset chip lists deterministically, so the committed files can be regenerated and checked.</summary>
internal static class BetSpotGenerator
{
    public const string DragonFile = "dragon_betspots.json";
    public const string UpDown7File = "updown7_betspots.json";
    public const string AndarBaharFile = "andarbahar_betspots.json";

    /// <summary>Seats 1..6 belong to the seated bots, 0 to the player and the crowd.</summary>
    public const int SeatCount = 6;

    // Small chips dominate, as at a real table.
    private static readonly (int Chip, int Weight)[] ChipWeights =
        { (10, 35), (50, 25), (100, 20), (500, 12), (1000, 6), (5000, 2) };

    public static readonly IReadOnlyList<SpotArea> DragonSpots = new[]
    {
        new SpotArea(0, -3.6, 0.0, 1.5, 1.0, 45),
        new SpotArea(1, 0.0, 0.4, 1.1, 0.7, 10),
        new SpotArea(2, 3.6, 0.0, 1.5, 1.0, 45),
    };

    public static readonly IReadOnlyList<SpotArea> UpDown7Spots = new[]
    {
        new SpotArea(0, -3.6, -0.2, 1.5, 1.0, 44),
        new SpotArea(1, 0.0, 0.0, 1.1, 0.9, 12),
        new SpotArea(2, 3.6, -0.2, 1.5, 1.0, 44),
    };

    public static readonly IReadOnlyList<SpotArea> AndarBaharSpots = BuildAndarBaharSpots();

    public static IReadOnlyList<ChipPlacement> Dragon() => Generate(DragonSpots, 300, 0xD7A6);
    public static IReadOnlyList<ChipPlacement> UpDown7() => Generate(UpDown7Spots, 300, 0x7D07);
    public static IReadOnlyList<ChipPlacement> AndarBahar() => Generate(AndarBaharSpots, 400, 0xAB0A);

    public static IReadOnlyDictionary<string, IReadOnlyList<ChipPlacement>> All() =>
        new Dictionary<string, IReadOnlyList<ChipPlacement>>
        {
            [DragonFile] = Dragon(), [UpDown7File] = UpDown7(), [AndarBaharFile] = AndarBahar(),
        };

    public static IReadOnlyList<SpotArea> AreasOf(string file) => file switch
    {
        DragonFile => DragonSpots,
        UpDown7File => UpDown7Spots,
        _ => AndarBaharSpots,
    };

    private static SpotArea[] BuildAndarBaharSpots()
    {
        // The felt's boxes in world units; range chips keep to the lower part, under the printed name and rate.
        var spots = new List<SpotArea>
        {
            new(0, -2.55, 0.3, 2.15, 0.42, 26),
            new(1, 2.55, 0.3, 2.15, 0.42, 26),
        };
        int[] rangeWeights = { 9, 9, 8, 8, 5, 4, 3, 2 };
        for (var i = 0; i < 8; i++)
            spots.Add(new SpotArea(2 + i, -4.34 + 1.225 * i, -1.26, 0.42, 0.2, rangeWeights[i]));
        return spots.ToArray();
    }

    private static IReadOnlyList<ChipPlacement> Generate(IReadOnlyList<SpotArea> spots, int count, uint seed)
    {
        var rng = new Lcg(seed);
        var list = new List<ChipPlacement>(count);
        for (var i = 0; i < count; i++)
        {
            // Every seat gets entries on every spot: cycle the seats, draw spot and chip by weight.
            var seat = i % (SeatCount + 1);
            var area = Pick(spots, s => s.Weight, rng);
            var chip = Pick(ChipWeights, c => c.Weight, rng).Chip;
            // Keep chips a little inside the border so they never overhang the spot.
            var x = area.CenterX + (rng.NextUnit() * 2 - 1) * area.HalfWidth * 0.85;
            var y = area.CenterY + (rng.NextUnit() * 2 - 1) * area.HalfHeight * 0.85;
            list.Add(new ChipPlacement(Math.Round(x, 2), Math.Round(y, 2), 0, chip, area.Spot, seat));
        }
        return list;
    }

    private static T Pick<T>(IReadOnlyList<T> items, Func<T, int> weight, Lcg rng)
    {
        var total = items.Sum(weight);
        var r = (int)(rng.NextUnit() * total);
        foreach (var item in items)
        {
            r -= weight(item);
            if (r < 0) return item;
        }
        return items[^1];
    }

    /// <summary>Fixed-formula generator: System.Random's sequence is not promised across runtimes.</summary>
    private sealed class Lcg(uint seed)
    {
        private ulong _state = seed * 6364136223846793005UL + 1442695040888963407UL;

        public double NextUnit()
        {
            _state = _state * 6364136223846793005UL + 1442695040888963407UL;
            return (_state >> 11) / (double)(1UL << 53);
        }
    }
}
