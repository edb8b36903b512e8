/*
 * Checks the profile panel: what it shows on opening, and how avatar, UPI id and name changes
 * travel to the updateProfile endpoint and back into the user, the panel and the home screen. The
 * constructor opens the lobby and then writes a signed-in account straight into UserDetail,
 * without a request. Tests that save a change set an answer, press a button, run frames until the
 * user or a toast changes, and often compare the exact JSON sent.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

public sealed class ProfileTests : IDisposable
{
    private readonly LobbyHarness lobby = new();
    /// <summary>
    /// Looked up on each use, so it follows the current lobby when a test loads the scene again.
    /// </summary>
    private ProfileScript Profile => ProfileScript.Instance!;

    public ProfileTests()
    {
        lobby.OpenLobbyPastSplash();
        // Comes after the lobby is opened and sets user 7, avatar 3 and balance 2500, the values
        // the tests below expect.
        LobbyHarness.SignedIn(upi: "old@upi", mobile: "9876543210");
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Builds a successful update answer. The tests give it the values the service would hold after
    /// the change, not only the changed one.
    /// </summary>
    private static string Answer(string name, int profileId, string upi) =>
        LobbyHarness.Envelope(true, "Profile updated successfully", $"{{\"name\":\"{name}\",\"profile_id\":{profileId},\"upi_id\":\"{upi}\"}}");

    [Fact]
    public void The_lobby_builds_its_account_panels_without_a_failing_hook()
    {
        var lines = new List<string>();
        // Log lines may come from other threads, hence the lock around the list here and at the
        // check.
        using var sink = Mela.Engine.Diagnostics.Log.AddSink((_, line) => { lock (lines) lines.Add(line); });
        // The constructor's lobby was built before the sink was attached, so the scene is loaded
        // again to capture its start.
        Mela.Engine.Scenes.SceneManager.LoadScene(Mela.Scenes.SceneCatalog.Lobby);
        lobby.Game.Step();
        lobby.Game.Step();
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains(" failed: "));
        Assert.Equal("", ProfileScript.Instance!.MessageSuccessFull.Text);
    }

    /// <summary>
    /// A null number and an empty one count alike: the phone line is empty and the bind button
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("9876543210", false)]
    [InlineData("", true)]
    [InlineData(null, true)]
    public void The_home_button_opens_the_filled_profile_with_the_bind_button_only_without_a_number(string? mobile, bool bind)
    {
        UserDetail.MobileNo = mobile;
        lobby.Home.ProfileBtn();
        Assert.True(Profile.IsOpen);
        Assert.Equal((mobile ?? "", "2500", "MELA7", "Asha", "old@upi"),
            (Profile.PhoneTxt.Text, Profile.CapitalTxt.Text, Profile.IDTxt.Text, Profile.NameTxt.Text, Profile.upi.Text));
        Assert.Equal(bind, Profile.BondObj.ActiveSelf);
        // Index 3 is the profile id set by SignedIn; the very same picture object is expected, not
        // an equal one.
        Assert.Same(lobby.Home.Avatars[3], Profile.Profile.Picture);
    }

    [Fact]
    public void An_avatar_change_takes_the_answers_avatar_and_upi_and_refreshes_the_home_screen()
    {
        lobby.Answers["updateProfile"] = Answer("Asha", 5, "old@upi");
        Profile.ShowProfileUI();
        Profile.AvtarBtn();
        Profile.SelectAvtar(5);
        Assert.True(lobby.Pump(() => UserDetail.ProfileId == 5));
        // Only the avatar is filled in; name and UPI id go out empty, and the user id is sent as
        // text.
        Assert.Equal("{\"user_id\":\"7\",\"name\":\"\",\"language\":\"en\",\"profile_id\":5,\"upi_id\":\"\"}", lobby.LastBody("updateProfile"));
        Assert.False(Profile.AvtarPanel.ActiveSelf);
        Assert.Same(lobby.Home.Avatars[5], Profile.Profile.Picture);
        Assert.Same(lobby.Home.Avatars[5], lobby.Home.Profile.Picture);
        Assert.True(lobby.Home.HomePanel.ActiveSelf);
    }

    [Fact]
    public void Saving_the_upi_id_sends_the_current_avatar_so_it_stays()
    {
        lobby.Answers["updateProfile"] = Answer("Asha", 3, "asha@okbank");
        Profile.ShowProfileUI();
        Profile.upi.Text = "asha@okbank";
        Profile.SaveProfile();
        Assert.True(lobby.Pump(() => UserDetail.Upi == "asha@okbank"));
        // The avatar id 3 goes along with the new UPI id, unlike a name change, which sends 0.
        Assert.Equal("{\"user_id\":\"7\",\"name\":\"\",\"language\":\"en\",\"profile_id\":3,\"upi_id\":\"asha@okbank\"}", lobby.LastBody("updateProfile"));
        Assert.Equal(3, UserDetail.ProfileId);
    }

    [Fact]
    public void A_name_change_shows_the_answers_name_and_an_empty_name_sends_nothing()
    {
        Profile.ShowProfileUI();
        Profile.NameChangeBtn();
        Profile.nameChange.Text = "";
        Profile.ChangeName();
        // Gives a wrongly sent request time to reach the service before the count is read.
        lobby.Game.StepFor(0.2f);
        Assert.Equal(0, lobby.SentTo("updateProfile"));

        lobby.Answers["updateProfile"] = Answer("Rita", 3, "old@upi");
        Profile.nameChange.Text = " Rita ";
        Profile.ChangeName();
        Assert.True(lobby.Pump(() => UserDetail.Name == "Rita"));
        // The typed spaces are sent as they are, while the screens show the trimmed name because
        // they take it from the answer.
        Assert.Equal("{\"user_id\":\"7\",\"name\":\" Rita \",\"language\":\"en\",\"profile_id\":0,\"upi_id\":\"\"}", lobby.LastBody("updateProfile"));
        Assert.Equal("Rita", Profile.NameTxt.Text);
        Assert.Equal("Rita", lobby.Home.NameTxt.Text);
        Assert.False(Profile.ChangeNamePanel.ActiveSelf);
    }

    [Fact]
    public void A_refused_change_is_toasted_and_changes_nothing()
    {
        lobby.Answers["updateProfile"] = LobbyHarness.Envelope(false, "Enter a valid UPI id");
        Profile.ShowProfileUI();
        Profile.upi.Text = "not an id";
        Profile.SaveProfile();
        Assert.True(lobby.Pump(() => Platform.Toasts.Current(GameTime.RealTime)?.Text == "Enter a valid UPI id"));
        // The refused text stays out of the user: the UPI id and avatar are still those from the
        // constructor.
        Assert.Equal(("old@upi", 3), (UserDetail.Upi, UserDetail.ProfileId));
    }
}
