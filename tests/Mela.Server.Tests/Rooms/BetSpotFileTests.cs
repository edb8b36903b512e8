using Mela.Server.Rooms;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>The committed preset chip lists are the generator's output and well formed.</summary>
public class BetSpotFileTests
{
    public static TheoryData<string> Files => new()
    {
        BetSpotGenerator.DragonFile, BetSpotGenerator.UpDown7File, BetSpotGenerator.AndarBaharFile,
    };

    private static string Folder => TestPaths.Tables;

    [Theory]
    [MemberData(nameof(Files))]
    public void Committed_file_matches_the_generator(string file)
    {
        var expected = BetSpotList.Write(BetSpotGenerator.All()[file]);
        var path = Path.Combine(Folder, file);
        // Set MELA_WRITE_BETSPOTS=1 to (re)write the files into app/content/tables.
        if (Environment.GetEnvironmentVariable("MELA_WRITE_BETSPOTS") == "1") File.WriteAllText(path, expected);
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Entries_lie_on_their_spot_with_a_known_chip_and_seat(string file)
    {
        var list = BetSpotList.Load(Path.Combine(Folder, file));
        var areas = BetSpotGenerator.AreasOf(file);
        Assert.InRange(list.Count, 200, 500);
        foreach (var c in list)
        {
            Assert.True(Chips.IsValid(c.Chip), $"chip {c.Chip}");
            var area = Assert.Single(areas, a => a.Spot == c.Spot);
            Assert.True(area.Contains(c.X, c.Y), $"{c} outside spot {c.Spot}");
            Assert.Equal(0, c.Z);
            Assert.InRange(c.SpawnNo, 0, BetSpotGenerator.SeatCount);
        }
        // Every seat and every spot has placements, small chips are the most common.
        Assert.All(Enumerable.Range(0, BetSpotGenerator.SeatCount + 1), s => Assert.Contains(list, c => c.SpawnNo == s));
        Assert.All(areas, a => Assert.Contains(list, c => c.Spot == a.Spot));
        Assert.True(list.Count(c => c.Chip == 10) > list.Count(c => c.Chip == 5000));
    }
}
