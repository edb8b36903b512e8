/*
 * Checks how the backend addresses are built from settings and how settings from a file, the
 * environment and the command line are merged. The addresses are static fields of Constants: a
 * test fills them with Load or UseEmbeddedBackend, then reads one by name through Read. Dispose
 * loads the current settings again, so a test's addresses do not stay behind.
 */
using System.Collections;
using LobbyScripts;

namespace Mela.Tests.Net;

public sealed class ConstantsTests : IDisposable
{
    public void Dispose() => Constants.Load(AppSettings.Current);

    /// <summary>
    /// Expected addresses are written out in full and compared exactly, including spellings such as
    /// "DiamondOfferDatails" and the mix of "/Home" and "/home". Changing one in Constants alone
    /// fails its row.
    /// </summary>
    public static TheoryData<string, string> EmbeddedAddresses => new()
    {
        { nameof(Constants.BaseURL), "http://127.0.0.1:5080/WebServices/" },
        { nameof(Constants.PaymentURL), "http://127.0.0.1:5080/Home/addmoney?user_id=" },
        { nameof(Constants.PaymentSuccessURL), "http://127.0.0.1:5080/home/success" },
        { nameof(Constants.PaymentFailedURL), "http://127.0.0.1:5080/home/failure" },
        { nameof(Constants.LoginURL), "http://127.0.0.1:5080/WebServices/loginPassword" },
        { nameof(Constants.GuestURL), "http://127.0.0.1:5080/WebServices/Guestlogin" },
        { nameof(Constants.DiamondOfferURL), "http://127.0.0.1:5080/WebServices/DiamondOfferDatails" },
        { nameof(Constants.UserAccountDetails), "http://127.0.0.1:5080/WebServices/userAccountDatail" },
        { nameof(Constants.AddUpdateBank), "http://127.0.0.1:5080/WebServices/verifyBankDetail" },
        { nameof(Constants.VerifyOTPURL), "http://127.0.0.1:5080/WebServices/signup" },
        { nameof(Constants.UpiWithdraw), "http://127.0.0.1:5080/WebServices/addWithdrawRequest" },
        { nameof(Constants.PackageURL), "http://127.0.0.1:5080/packages/dragontiger.zip" },
        { nameof(Constants.DragonTigerRoomURL), "http://127.0.0.1:5080/dragon" },
        { nameof(Constants.UpDown7RoomURL), "http://127.0.0.1:5080/updown7" },
        { nameof(Constants.AndarBaharRoomURL), "http://127.0.0.1:5080/andarbahar" },
    };

    [Theory]
    [MemberData(nameof(EmbeddedAddresses))]
    public void Embedded_backend_serves_every_address(string field, string expected)
    {
        Constants.UseEmbeddedBackend(new Uri("http://127.0.0.1:5080"));
        Assert.Equal(expected, Read(field));
    }

    /// <summary>
    /// Shows three ways to get an address. Paths are joined to a base, with one slash whether the
    /// base ends in one (PaymentBase) or not (BaseAddress). The package link and a room address are
    /// used whole. A room without a setting, here UpDown7, falls back to the base address plus its
    /// own path.
    /// </summary>
    [Theory]
    [InlineData(nameof(Constants.BaseURL), "https://api.mela.test/WebServices/")]
    [InlineData(nameof(Constants.SafeLockerURL), "https://api.mela.test/WebServices/safeLocker")]
    [InlineData(nameof(Constants.PaymentURL), "https://pay.mela.test/Home/addmoney?user_id=")]
    [InlineData(nameof(Constants.PaymentSuccessURL), "https://pay.mela.test/home/success")]
    [InlineData(nameof(Constants.PackageURL), "https://files.mela.test/dt.zip")]
    [InlineData(nameof(Constants.DragonTigerRoomURL), "https://rooms.mela.test/dragon")]
    [InlineData(nameof(Constants.UpDown7RoomURL), "https://api.mela.test/updown7")]
    public void Settings_fill_the_catalogue(string field, string expected)
    {
        Constants.Load(AppSettings.FromValues(new Dictionary<string, string>
        {
            ["Backend:BaseAddress"] = "https://api.mela.test",
            ["Backend:PaymentBase"] = "https://pay.mela.test/",
            ["Backend:PackageLink"] = "https://files.mela.test/dt.zip",
            ["Rooms:DragonTiger"] = "https://rooms.mela.test/dragon",
        }));

        Assert.False(Constants.UsesEmbeddedBackend);
        Assert.Equal(expected, Read(field));
    }

    [Theory]
    [InlineData(nameof(Constants.BaseURL), "http://127.0.0.1:5080/WebServices/")]
    [InlineData(nameof(Constants.PaymentURL), "https://pay.mela.test/Home/addmoney?user_id=")]
    [InlineData(nameof(Constants.PackageURL), "https://files.mela.test/dt.zip")]
    [InlineData(nameof(Constants.DragonTigerRoomURL), "https://rooms.mela.test/dragon")]
    [InlineData(nameof(Constants.UpDown7RoomURL), "http://127.0.0.1:5080/updown7")]
    [InlineData(nameof(Constants.AndarBaharRoomURL), "https://rooms.mela.test/ab")]
    public void Single_address_settings_override_the_embedded_backend_too(string field, string expected)
    {
        Constants.UseEmbeddedBackend(new Uri("http://127.0.0.1:5080"), AppSettings.FromValues(new Dictionary<string, string>
        {
            ["Backend:PaymentBase"] = "https://pay.mela.test",
            ["Backend:PackageLink"] = "https://files.mela.test/dt.zip",
            ["Rooms:DragonTiger"] = "https://rooms.mela.test/dragon",
            ["Rooms:AndarBahar"] = "https://rooms.mela.test/ab",
        }));
        Assert.Equal(expected, Read(field));
    }

    /// <summary>
    /// Empty text, a scheme other than http or https, and text that is no address are treated
    /// alike: Load does not throw but sets the flag that asks for the embedded backend.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ftp://files.test/")]
    [InlineData("not an address")]
    public void Missing_or_unusable_base_address_asks_for_the_embedded_backend(string value)
    {
        Constants.Load(AppSettings.FromValues(new Dictionary<string, string> { ["Backend:BaseAddress"] = value }));
        Assert.True(Constants.UsesEmbeddedBackend);
    }

    /// <summary>
    /// The base address is set in all three sources and the command line wins; UpDown7 is in the
    /// file and the environment, and the environment wins; the package link is only in the file and
    /// comes through untouched.
    /// </summary>
    [Fact]
    public void Command_line_beats_environment_beats_file()
    {
        // A fresh directory for each run keeps the settings file apart from any other; the finally
        // block removes it even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("mela-settings").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, AppSettings.FileName),
                """{ "Backend": { "BaseAddress": "http://file.test/", "PackageLink": "http://file.test/p.zip" }, "Rooms": { "UpDown7": "http://file.test/u" } }""");
            // Environment names carry the prefix MELA_ and use a double underscore for the colon,
            // so MELA_Rooms__UpDown7 becomes Rooms:UpDown7. OTHER lacks the prefix and must not
            // appear.
            var env = new Hashtable { ["MELA_Backend__BaseAddress"] = "http://env.test/", ["MELA_Rooms__UpDown7"] = "http://env.test/u", ["OTHER"] = "x" };

            // Covers both argument forms: key and value joined by "=", and a key followed by its
            // value as the next argument.
            var settings = AppSettings.Load(dir, env, ["--Backend:BaseAddress=http://args.test/", "--Rooms:AndarBahar", "http://args.test/a"]);

            // Asked for in lower case on purpose, as keys are matched without regard to case.
            Assert.Equal("http://args.test/", settings["backend:baseaddress"]);
            Assert.Equal("http://env.test/u", settings["Rooms:UpDown7"]);
            Assert.Equal("http://file.test/p.zip", settings["Backend:PackageLink"]);
            Assert.Equal("http://args.test/a", settings["Rooms:AndarBahar"]);
            Assert.Null(settings["OTHER"]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Damaged_settings_file_is_ignored()
    {
        var dir = Directory.CreateTempSubdirectory("mela-settings").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, AppSettings.FileName), "{ broken");
            // The file contributes nothing, yet the command line is still read. The null
            // environment is accepted too.
            var settings = AppSettings.Load(dir, null, ["--Backend:BaseAddress=http://args.test/"]);
            Assert.Equal("http://args.test/", settings["Backend:BaseAddress"]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Looks up a public field by name; GetValue takes null because the field is static. Turning
    /// one of these fields into a property makes GetField return null, and the call then throws.
    /// </summary>
    private static string? Read(string field) => (string?)typeof(Constants).GetField(field)!.GetValue(null);
}
