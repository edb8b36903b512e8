/*
 * Checks how values are kept as text in the platform settings: simple typed values through
 * DBPrefs, defaults through DefaultValues, XML records through DBDataManager and the JSON device
 * profile through LocalDatabase. Tests that touch the settings first create a TempConfig, because
 * Platform.Settings is shared static state and must point at a fresh folder before anything is
 * read or written. Many write raw text and read it through the typed layer, or the reverse, so the
 * stored format is checked as well as the round trip.
 */
using Mela.Engine.Core;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Shared;

public class StoragePluginTests
{
    public enum Level { Low, High }

    /// <summary>
    /// The damaged records below spell out these names as XML elements. If coins were renamed, the
    /// text "many" would no longer be read as a number and that case would stop testing anything.
    /// </summary>
    public class Stats
    {
        public int coins;
        public string name = "";
        public List<float> scores = new();
    }

    [Fact]
    public void Booleans_are_stored_as_True_and_False_and_empty_reads_as_absent()
    {
        using var config = new TempConfig();

        DBPrefs.SetBool("k", true);
        Assert.Equal("True", Platform.Settings.Get("k"));
        Assert.True(DBPrefs.GetBool("k"));

        // Empty text counts as absent, so the flag reads false instead of failing to parse as a
        // boolean.
        DBPrefs.SetString("k", "");
        Assert.False(DBPrefs.GetBool("k"));
        Assert.Equal(0, DBPrefs.GetInt("absent"));
        Assert.Equal(0f, DBPrefs.GetFloat("absent"));
        Assert.Equal("", DBPrefs.GetString("absent"));
    }

    [Theory]
    [InlineData("tRUE", true)]
    [InlineData("false", false)]
    public void GetBool_ignores_letter_case(string stored, bool expected)
    {
        using var config = new TempConfig();
        DBPrefs.SetString("k", stored);
        Assert.Equal(expected, DBPrefs.GetBool("k"));
    }

    [Fact]
    public void A_text_of_the_wrong_type_is_reported_to_the_caller()
    {
        using var config = new TempConfig();
        DBPrefs.SetString("k", "maybe");

        // Text that is present but unreadable throws, unlike absent or empty text, which gives the
        // type's default.
        Assert.Throws<FormatException>(() => DBPrefs.GetBool("k"));
        Assert.Throws<FormatException>(() => DBPrefs.GetInt("k"));
    }

    [Fact]
    public void Key_operations_with_defaults()
    {
        using var config = new TempConfig();
        DBPrefs.SetString("a", "1");
        DBPrefs.SetString("empty", "");

        Assert.Equal("fallback", DatabaseScript.GetDataWithoutKey("empty", "fallback"));
        // Deleting a key that was never set must pass without an exception.
        DatabaseScript.DeleteDataWithoutKey("never-set");
        // The argument works as a confirmation: false leaves the keys alone and true removes them.
        DatabaseScript.ClearAllData(false);
        Assert.True(DBPrefs.HasKey("a"));
        DatabaseScript.ClearAllData(true);
        Assert.False(DBPrefs.HasKey("a"));
    }

    [Theory]
    [InlineData("High", Level.High)]
    [InlineData("", Level.Low)]
    [InlineData(null, Level.Low)]
    [InlineData("Nonsense", Level.Low)]
    public void Custom_reads_an_enumeration_by_name(string? stored, Level expected) =>
        Assert.Equal(expected, DefaultValues.Custom(stored, Level.Low));

    /// <summary>
    /// The fallback is itself text and is parsed like a stored value, so null with "7" gives the
    /// number 7.
    /// </summary>
    [Theory]
    [InlineData(null, "7", 7)]
    [InlineData("", "7", 7)]
    [InlineData("12", "7", 12)]
    public void Int_uses_the_default_only_for_null_or_empty(string? stored, string fallback, int expected) =>
        Assert.Equal(expected, DefaultValues.Int(stored, fallback));

    [Fact]
    public void Bool_reads_the_chosen_text_in_any_case() => Assert.True(DefaultValues.Bool("TRUE", "false"));

    [Fact]
    public void An_xml_record_round_trips_and_Get_keeps_the_loaded_one()
    {
        using var config = new TempConfig();
        var manager = new DBDataManager<Stats>("stats");
        Assert.Equal(0, manager.Get().coins);

        manager.Save(new Stats { coins = 40, name = "Aarav & <co>", scores = { 1.5f, 2f } });

        // The manager goes on returning the record it loaded when it was constructed, so coins is
        // still 0 after saving 40. Only a new manager on the same key sees the saved record.
        Assert.Equal(0, manager.Get().coins);
        // Save has already written the settings out, so no change is left pending.
        Assert.False(Platform.Settings.IsDirty);
        Assert.StartsWith("<?xml", Platform.Settings.Get("stats"));
        var reloaded = new DBDataManager<Stats>("stats").Get();
        Assert.Equal(40, reloaded.coins);
        // The ampersand and angle brackets are markup in XML, so this name comes back whole only
        // if it was escaped on writing.
        Assert.Equal("Aarav & <co>", reloaded.name);
        Assert.Equal(new[] { 1.5f, 2f }, reloaded.scores);
    }

    [Fact]
    public void A_key_holding_empty_text_reads_as_a_new_record()
    {
        using var config = new TempConfig();
        Platform.Settings.Set("stats", "");

        Assert.Equal(0, new DBDataManager<Stats>("stats").Get().coins);
    }

    /// <summary>
    /// The three cases fail at different points: a number that does not parse, text that is not XML
    /// at all, and a document type declaration with an external entity. Each must surface as
    /// InvalidDataException from the constructor, before Get is called.
    /// </summary>
    [Theory]
    [InlineData("<Stats><coins>many</coins></Stats>")]
    [InlineData("not xml")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Stats><name>&e;</name></Stats>")]
    public void A_damaged_xml_record_is_reported_to_the_constructor(string stored)
    {
        using var config = new TempConfig();
        Platform.Settings.Set("stats", stored);

        Assert.Throws<InvalidDataException>(() => new DBDataManager<Stats>("stats"));
    }

    /// <summary>
    /// No stored text, a JSON null and broken JSON all end in the same profile: an empty mobile
    /// number, with the name and id taken from the device.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("{damaged")]
    public void The_device_profile_falls_back_to_the_device(string? stored)
    {
        using var config = new TempConfig();
        if (stored != null) Platform.Settings.Set(LocalDatabase.KEY, stored);

        LocalDatabase.LoadGame();

        Assert.Equal("", LocalDatabase.data.mobileNumber);
        Assert.Equal(Platform.Device.DeviceModel, LocalDatabase.data.username);
        Assert.Equal(Platform.Device.DeviceId, LocalDatabase.data.playerId);
    }

    [Fact]
    public void The_device_profile_round_trips_as_json()
    {
        using var config = new TempConfig();
        LocalDatabase.data = new LocalData { mobileNumber = "9876543210", username = "Asha", playerId = "p1" };

        LocalDatabase.SaveGame();
        // The blank profile replaces the one in memory, so "Asha" can only come back from the
        // stored text.
        LocalDatabase.data = new LocalData();
        LocalDatabase.LoadGame();

        Assert.Equal("""{"mobileNumber":"9876543210","username":"Asha","playerId":"p1"}""", Platform.Settings.Get("PlayerData"));
        Assert.Equal("Asha", LocalDatabase.data.username);
    }
}
