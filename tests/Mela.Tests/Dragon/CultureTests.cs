/*
 * Runs both card tables under foreign cultures and checks that a balance is shown and stored with
 * a decimal point. Each test switches the current culture before it builds the table and puts the
 * old one back in a finally block, so a failed assertion cannot carry the culture into other
 * tests.
 */
using System.Globalization;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>A balance reads the same on every machine, and a stored one reads back whatever the culture.</summary>
public class CultureTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("hi-IN")]
    public void The_balance_is_shown_and_stored_in_the_invariant_form(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            // The first table is disposed at the end of this block, before the second one takes
            // over the static instances.
            using (var t = new DragonTable())
            {
                t.Inject("OnCurrentTimer", DragonTable.Snapshot("2500.5"));
                Assert.Equal("2500.5", t.Hud.balanceTxt!.Text);
                t.Game.Shutdown();
                LocalPlayer.LoadGame();
                Assert.Equal("2500.5", LocalPlayer.balance);

                UserDetail.Balance = 2500.5f;
                Assert.Equal("2500.5", UserDetail.BalanceText);
            }

            // A balance an older build stored in the machine's culture still reads.
            using var again = new DragonTable();
            // Under de-DE this stores 1234,5, which a purely invariant read would not take as
            // 1234.5. The second table is already running by now, so its scene is loaded again to
            // make it read the setting.
            Platform.Settings.Set(LocalPlayer.BalanceKey, 1234.5f.ToString(CultureInfo.CurrentCulture));
            SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
            again.Game.Step();
            again.Game.Step();
            Assert.Equal(1234.5f, again.Hud.balance);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void The_andar_bahar_table_stores_its_balance_in_the_invariant_form(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var t = new Mela.Tests.AndarBaharTests.AndarBaharTable().Betting("2500.5");
            // Shutting down stores the balance, and LoadGame then reads back the text that was
            // written.
            t.Game.Shutdown();
            LocalPlayer.LoadGame();
            Assert.Equal("2500.5", LocalPlayer.balance);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
