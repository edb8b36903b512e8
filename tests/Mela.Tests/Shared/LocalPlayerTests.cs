/*
 * Checks the guest profile that LocalPlayer holds in static fields, how Player.For makes a join
 * record for a table, and how SaveGame and LoadGame carry the profile through the settings on
 * disk. The tests that load or save make a TempConfig first.
 */
using Mela.Engine.Core;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Shared;

public class LocalPlayerTests
{
    [Fact]
    public void A_fresh_install_gets_the_defaults_and_joins_with_them()
    {
        using var config = new TempConfig();
        // The join record takes its playerId from here, not from LocalPlayer.
        UserDetail.UserId = 4711;

        LocalPlayer.LoadGame();
        var join = Player.For(GameId.DragonVsTiger);

        Assert.Equal("1", LocalPlayer.deviceId);
        Assert.Equal("", LocalPlayer.profilePic);
        Assert.Equal("Guest:" + Platform.Device.DeviceId, LocalPlayer.userName);
        Assert.Equal("10000", LocalPlayer.balance);
        Assert.Equal("""{"playerId":"4711","profilePic":"","balance":"10000","gameId":"2"}""", WireJson.Write(join));
    }

    [Theory]
    [InlineData(GameId.SevenUpDown, "1")]
    [InlineData(GameId.DragonVsTiger, "2")]
    [InlineData(GameId.AndarBhar, "3")]
    public void The_join_record_carries_the_table_number(GameId game, string expected) =>
        Assert.Equal(expected, Player.For(game).gameId);

    [Fact]
    public void SaveGame_writes_the_file_at_once_and_a_new_run_reads_it_back()
    {
        using var config = new TempConfig();
        LocalPlayer.LoadGame();
        LocalPlayer.balance = "8450";
        LocalPlayer.profilePic = "3";

        LocalPlayer.SaveGame();
        // Configuring the same folder again plays the part of a new run. The balance is then
        // cleared, so "8450" can only come from the file.
        Platform.Configure(config.Dir, false);
        LocalPlayer.balance = null;
        LocalPlayer.LoadGame();

        Assert.Equal("8450", LocalPlayer.balance);
        Assert.Equal("3", LocalPlayer.profilePic);
        Assert.False(Platform.Settings.IsDirty);
    }
}
