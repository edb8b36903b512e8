/*
 * Checks how BetSpots turns a chip layout into a list and back: reading authored JSON, appending
 * and writing through WireJson, and falling back to an empty list when the text is damaged or the
 * file is absent.
 */
using System.Numerics;
using Shared;

namespace Mela.Tests.Shared;

public class BetSpotsTests
{
    [Fact]
    public void The_authored_shape_loads_in_order()
    {
        var spots = BetSpots.FromJson("""
            {"chipDetails":[
              {"target":{"x":1.5,"y":-0.5,"z":0},"chip":10,"spot":0,"spawnNo":1},
              {"target":{"x":-2,"y":3,"z":0},"chip":5000,"spot":2,"spawnNo":4}]}
            """);

        var list = spots.GetData();
        Assert.Equal(2, list.Count);
        Assert.Equal(new Vector3(1.5f, -0.5f, 0), list[0].target);
        // A chip is stored as its face value, 10 for Chip10, while a spot is stored as its enum
        // number, 2 for right.
        Assert.Equal(Chip.Chip10, list[0].chip);
        Assert.Equal(Spot.right, list[1].spot);
        Assert.Equal(4, list[1].spawnNo);
    }

    [Fact]
    public void AddData_appends_and_the_list_round_trips_through_the_wire_form()
    {
        var spots = new BetSpots();
        spots.AddData(new ChipDate { target = new Vector3(0.25f, 1, 0), chip = Chip.Chip100, spot = Spot.middle, spawnNo = 2 });

        var back = BetSpots.FromJson(WireJson.Write(spots)).GetData();

        Assert.Single(back);
        Assert.Equal(Chip.Chip100, back[0].chip);
        Assert.Equal(new Vector3(0.25f, 1, 0), back[0].target);
    }

    /// <summary>
    /// Broken syntax, a bare null and a null list give the same result, so GetData can be looped
    /// over without a null check.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("null")]
    [InlineData("""{"chipDetails":null}""")]
    public void A_damaged_file_gives_an_empty_list(string json) =>
        Assert.Empty(BetSpots.FromJson(json).GetData());

    [Fact]
    public void A_missing_file_is_logged_and_gives_an_empty_list()
    {
        using var log = new LogCapture();

        // The folder has a new GUID for a name and is not created, so the load cannot find the
        // file.
        Assert.Empty(BetSpots.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json")).GetData());
        Assert.True(log.Has("ERROR", "none.json"));
    }
}
