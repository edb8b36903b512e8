/*
 * Tests the lobby's home screen through LobbyHarness, which runs the game and answers web requests
 * from the Answers table. Each test starts past the splash with a signed-in user, acts on
 * HomeScript, then steps or pumps frames until the effect shows. Answers must be set before the
 * action that sends the request. The tests cover the profile answer, the table buttons, the lobby
 * animation and the return from a table.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

public sealed class HomeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one has its own harness, released in
    /// Dispose.
    /// </summary>
    private readonly LobbyHarness lobby = new();

    public HomeTests()
    {
        // The lobby is opened first and the user's values are set afterwards. The UPI id differs
        // from the one in ProfileAnswer, so a test can tell whether the answer was applied.
        lobby.OpenLobbyPastSplash();
        LobbyHarness.SignedIn(upi: "old@upi");
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Balance and UPI id differ from the signed-in values, 2500 and old@upi. The balance is text
    /// here, as opposed to the numeric safe_balance.
    /// </summary>
    private const string ProfileAnswer =
        "{\"response\":{\"status\":true,\"message\":\"Profile\",\"data\":{\"username\":\"Asha\",\"chip_balance\":\"2750\",\"safe_balance\":0," +
        "\"vip_level\":0,\"invite_friend_code\":\"R7\",\"team_name_updated\":0,\"image\":\"\",\"refered_to_friend\":[],\"gender\":\"\"," +
        "\"referal_bonus\":\"0\",\"account_verified\":true,\"Signup_bonus\":\"0\",\"referral_bonus\":\"0\",\"refered_by_status\":0," +
        "\"version_code\":\"1\",\"apk_url\":\"\",\"upi_id\":\"new@upi\"}}}";

    [Fact]
    public void Shows_the_user_then_takes_balance_text_and_upi_from_the_profile_answer()
    {
        lobby.Answers["profile"] = ProfileAnswer;
        var home = lobby.Home;
        home.ShowHomeUI();

        Assert.True(home.HomePanel.ActiveSelf);
        // Checked before a frame is pumped, so these values come from the signed-in user and not
        // from the answer.
        Assert.Equal(("Asha", "id:MELA7", "2500"), (home.NameTxt.Text, home.IDTxt.Text, home.Balance.Text));
        Assert.Same(home.Avatars[3], home.Profile.Picture);
        Assert.True(lobby.Pump(() => home.Balance.Text == "2750"));
        Assert.Equal("new@upi", UserDetail.Upi);
        // The answer changes the balance label, while the stored balance keeps its 2500.
        Assert.Equal(2500f, UserDetail.Balance);
        Assert.Equal("{\"user_id\":7,\"version_code\":1,\"language\":\"en\"}", lobby.LastBody("profile"));
    }

    [Fact]
    public void Profile_refusal_keeps_the_signed_in_values()
    {
        lobby.Answers["profile"] = LobbyHarness.Envelope(false, "Please sign in again");
        lobby.Home.ShowHomeUI();
        // A refusal changes nothing on screen to wait for. The test waits until the request is
        // sent, then gives the answer 0.2 seconds of frames to be handled before checking that the
        // old values stand.
        Assert.True(lobby.Pump(() => lobby.SentTo("profile") == 1));
        lobby.Game.StepFor(0.2f);
        Assert.Equal("2500", lobby.Home.Balance.Text);
        Assert.Equal("old@upi", UserDetail.Upi);
    }

    [Theory]
    [InlineData(2, "7updown")]
    [InlineData(1, "AndarBahar")]
    public void Launching_a_table_greys_its_button_stops_the_others_and_loads_its_scene(int index, string scene)
    {
        var home = lobby.Home;
        home.ShowHomeUI();
        // Copied before the launch, and the button states are read before the next step, which
        // replaces the scene.
        var buttons = home.ButtonList.ToList();
        if (index == 2) home.SevenUpBtn(); else home.AndarBaharBtn();

        for (var i = 0; i < buttons.Count; i++)
        {
            // The two flags run opposite ways: the launched button is not interactable but stays
            // enabled, while the others stay interactable but are disabled. For index 2, button 2
            // reads false, true and the rest true, false.
            Assert.Equal(i != index, buttons[i].Interactable);
            Assert.Equal(i == index, buttons[i].Enabled);
        }
        Assert.Equal("Loading", Platform.Toasts.Current(GameTime.RealTime)?.Text);
        lobby.Game.Step();
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Show_home_switches_every_table_button_back_on()
    {
        var home = lobby.Home;
        // Puts the buttons into the launched state first, so that the check below proves a change.
        home.TableButtons(false, 0);
        home.ShowHomeUI();
        Assert.All(home.ButtonList, b => Assert.True(b.Interactable && b.Enabled));
    }

    [Theory]
    [InlineData("LudoBtn")]
    [InlineData("TeenPattiBtn")]
    public void Other_tables_are_coming_soon(string button)
    {
        // The method is found by the name in the test data, so it must stay public, without
        // overloads and without parameters.
        typeof(HomeScript).GetMethod(button)!.Invoke(lobby.Home, null);
        Assert.Equal("Coming Soon...", Platform.Toasts.Current(GameTime.RealTime)?.Text);
    }

    [Fact]
    public void Lobby_animation_shows_one_frame_per_rendered_frame()
    {
        var home = lobby.Home;
        // Distinct stand-ins, since the art may be missing in a test run.
        var frames = Enumerable.Range(0, 3).Select(_ => new Mela.Engine.Rendering.Picture(
            Mela.Engine.Rendering.TextureAsset.Load("missing-test-frame.png"), new Mela.Engine.Rendering.RectF(0, 0, 1, 1), new System.Numerics.Vector2(0.5f), 1f)).ToList();
        home.Lobbyframe = frames.Cast<Mela.Engine.Rendering.Picture?>().ToList();
        // Routines already running on the home screen are stopped, so that just one animation
        // writes the picture and it starts at the first frame.
        home.StopAllRoutines();
        home.StartRoutine(home.LobbyAnimation());
        var shown = new List<object?>();
        for (var i = 0; i < 7; i++)
        {
            // Sampled before each step, so the first sample shows that starting the routine sets a
            // picture at once. Seven samples of three frames cover the wrap to the first frame
            // twice.
            shown.Add(home.LobbyAnimpnel.Picture);
            lobby.Game.Step();
        }
        Assert.Equal([frames[0], frames[1], frames[2], frames[0], frames[1], frames[2], frames[0]], shown);
    }

    [Fact]
    public void Leaving_a_table_brings_the_splash_and_the_stored_sign_in_back()
    {
        // The stored number and password are what the lobby signs in with on its return; the
        // answer for that request is prepared before leaving.
        SignInStore.RememberMobile("9876543210", "pass1234");
        lobby.Answers["loginPassword"] = LobbyHarness.LoginAnswer();
        lobby.Home.SevenUpBtn();
        lobby.Game.Step();
        Mela.Scenes.LobbyTablePlaceholder.Leave();
        lobby.Game.Step();

        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        Assert.True(splash.SplashScreen.ActiveSelf);
        // The lobby scene has been loaded again, so its request handler is given the harness's
        // client here, before the next frames let the stored sign-in send its request.
        Com.Jaxolt.WebUtils.WebRequestHandler.instance!.Http = lobby.Client;
        lobby.Game.StepFor(1.6f);
        Assert.True(lobby.Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
    }
}
