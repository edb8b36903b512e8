using Mela.Server.Rooms;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>The stakes a table accepts come from the chip list the app shares.</summary>
public class ChipsTests
{
    [Fact]
    public void Stakes_are_the_shared_chip_list()
    {
        Assert.Equal(Chips.Load(Path.Combine(TestPaths.Tables, Chips.File)), Chips.Values);
        Assert.Equal([10, 50, 100, 500, 1000, 5000], Chips.Values);
        Assert.All(Chips.Values, v => Assert.True(Chips.IsValid(v)));
        Assert.All(new long[] { 0, -10, 20, 5001, long.MaxValue }, v => Assert.False(Chips.IsValid(v)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"values\":[]}")]
    [InlineData("{\"values\":[10,-50]}")]
    [InlineData("{\"values\":[\"10\"]}")]
    [InlineData("not json")]
    public void A_missing_or_broken_list_names_the_file(string? text)
    {
        var dir = Directory.CreateTempSubdirectory("mela-chips-");
        try
        {
            var path = Path.Combine(dir.FullName, Chips.File);
            if (text is not null) File.WriteAllText(path, text);
            var e = Assert.Throws<InvalidOperationException>(() => Chips.Load(path));
            Assert.Contains(path, e.Message);
        }
        finally { dir.Delete(true); }
    }
}
