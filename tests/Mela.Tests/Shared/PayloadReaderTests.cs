/*
 * Checks how room payloads become records and how a record is written back as JSON.
 * GetObjectOfType is called on PayloadReader and on the Utility classes of two tables. Small
 * differences in a payload are tolerated, while text that cannot fill the record gives null and an
 * error line instead of an exception.
 */
using System.Numerics;
using Shared;

namespace Mela.Tests.Shared;

public class PayloadReaderTests
{
    /// <summary>
    /// Holds public fields, not properties, so the reader must be able to fill fields. playerId
    /// starts as "", which is what an absent one keeps.
    /// </summary>
    public class WinRecord
    {
        public int winAmount;
        public string playerId = "";
        public Chip chip;
        public Spot spot;
        public Vector3 target;
    }

    [Fact]
    public void Names_are_matched_without_case_and_extra_fields_are_ignored()
    {
        var r = Dragon.Utility.Utility.GetObjectOfType<WinRecord>(
            """{"WinAmount":250,"PLAYERID":"7","unknown":{"deep":[1,2]},"spot":2,"target":{"X":1.5,"y":-2,"w":9}}""");

        Assert.NotNull(r);
        Assert.Equal(250, r.winAmount);
        Assert.Equal("7", r.playerId);
        Assert.Equal(Spot.right, r.spot);
        // The payload has no z, which stays 0, and its w has no field to go to.
        Assert.Equal(new Vector3(1.5f, -2f, 0f), r.target);
    }

    [Fact]
    public void Absent_fields_keep_their_zero_values()
    {
        var r = UpDown7.Utility.Utility.GetObjectOfType<WinRecord>("{}");

        Assert.NotNull(r);
        Assert.Equal(0, r.winAmount);
        Assert.Equal("", r.playerId);
        Assert.Equal(default, r.chip);
        Assert.Equal(Vector3.Zero, r.target);
    }

    [Fact]
    public void A_chip_outside_the_denominations_is_kept_for_the_caller_to_reject()
    {
        var r = PayloadReader.GetObjectOfType<WinRecord>("""{"chip":7}""");

        // 7 is no denomination but is stored as it came; Enum.IsDefined is how a caller can tell.
        Assert.Equal(7, (int)r!.chip);
        Assert.False(Enum.IsDefined(r.chip));
    }

    [Fact]
    public void Numbers_sent_as_text_and_text_sent_as_numbers_are_both_read()
    {
        var r = PayloadReader.GetObjectOfType<WinRecord>("""{"winAmount":"40","playerId":12}""");

        Assert.Equal(40, r!.winAmount);
        Assert.Equal("12", r.playerId);
    }

    /// <summary>
    /// The rows fail in different ways: bad syntax, text that is no number, an array where an
    /// object belongs, empty text and null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"winAmount":"lots"}""")]
    [InlineData("""{"target":[1,2,3]}""")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("null")]
    public void An_unreadable_payload_gives_null_and_is_logged(string json)
    {
        using var log = new LogCapture();

        Assert.Null(PayloadReader.GetObjectOfType<WinRecord>(json));
        Assert.True(log.Has("ERROR", nameof(WinRecord)));
    }

    [Fact]
    public void Records_are_written_by_field_name_in_declaration_order()
    {
        var json = WireJson.Write(new ChipDate { target = new Vector3(1, 2, 0), chip = Chip.Chip500, spot = Spot.middle, spawnNo = 3 });

        Assert.Equal("""{"target":{"x":1,"y":2,"z":0},"chip":500,"spot":1,"spawnNo":3}""", json);
    }
}
