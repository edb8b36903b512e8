/*
 * Checks sign-in by password and as a guest, driving the lobby's buttons and reading back what the
 * user, the saved preferences and the screens hold afterwards. The constructor leaves the mobile
 * form open for each test. A test sets the service's answer first, presses a button, then runs
 * frames with Pump, because the answer arrives on another thread and is only taken up while the
 * game steps. UserDetail and the session token are static, so the harness resets them at the start
 * of each test.
 */
using Mela.Engine.Core;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.UI;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

public sealed class LoginTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public LoginTests()
    {
        lobby.OpenMobileForm();
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Fills both fields and presses the button, then returns before any answer has been handled;
    /// callers must run frames before asserting. The default number matches the one in LoginAnswer.
    /// </summary>
    private void SignIn(string mobile = "9876543210", string password = "pass1234")
    {
        lobby.Login.Mobile.Text = mobile;
        lobby.Login.Password.Text = password;
        lobby.Login.LoginBtn();
    }

    [Fact]
    public void Success_fills_the_user_remembers_the_sign_in_and_opens_home()
    {
        lobby.Answers["loginPassword"] = LobbyHarness.LoginAnswer();
        SignIn();

        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        Assert.False(lobby.Login.LoginPanel.ActiveSelf);
        Assert.False(lobby.Login.LoginPanel1.ActiveSelf);
        // These values come from LoginAnswer's defaults: user id 7 is also built into MELA7 and
        // R7.
        Assert.Equal((7, "MELA7", "Asha", 3, "9876543210", 2500f, "R7", "me@upi"),
            (UserDetail.UserId, UserDetail.ID, UserDetail.Name, UserDetail.ProfileId, UserDetail.MobileNo, UserDetail.Balance, UserDetail.refer_id, UserDetail.Upi));
        Assert.Equal("9876543210", DBPrefs.GetString(SignInStore.MobileNum));
        Assert.Equal("pass1234", SignInStore.ReadPassword());
        Assert.Equal("tok-mobile", WebRequestHandler.SessionToken);
        Assert.Contains("\"language\":\"en\"", lobby.LastBody("loginPassword"));
    }

    /// <summary>
    /// A refusal still arrives as HTTP 200 with status false, so its message can be read and shown.
    /// </summary>
    [Fact]
    public void Refusal_shows_the_message_and_stores_nothing()
    {
        lobby.Answers["loginPassword"] = LobbyHarness.Envelope(false, "Invalid mobile number or password");
        SignIn();

        Assert.True(lobby.Pump(() => lobby.Login.ErrorText.Text.Length > 0));
        Assert.Equal("Invalid mobile number or password", lobby.Login.ErrorText.Text);
        Assert.True(lobby.Login.LoginPanel1.ActiveSelf);
        Assert.Equal("", DBPrefs.GetString(SignInStore.MobileNum));
        Assert.False(lobby.Home.HomePanel.ActiveSelf);
    }

    [Fact]
    public void Unreadable_answer_leaves_the_screen_as_it_was()
    {
        // The leading '<' makes the harness answer with HTTP 500 as well as a body that is not
        // JSON.
        lobby.Answers["loginPassword"] = "<html><body>500 Internal Server Error</body></html>";
        SignIn();

        Assert.True(lobby.Pump(() => lobby.SentTo("loginPassword") == 1));
        // The count rises when the request reaches the service, before its answer is handled, so
        // more frames are run to let a wrong reaction show.
        lobby.Game.StepFor(0.2f);
        Assert.True(lobby.Login.LoginPanel1.ActiveSelf);
        Assert.Equal("", lobby.Login.ErrorText.Text);
        Assert.Equal(0, UserDetail.UserId);
    }

    [Theory]
    [InlineData("", "pass1234")]
    [InlineData("9876543210", "")]
    public void Empty_field_sends_nothing(string mobile, string password)
    {
        SignIn(mobile, password);
        lobby.Game.StepFor(0.5f);
        // Looks at the whole record rather than one endpoint, so a request to any address would
        // fail the test.
        Assert.Empty(lobby.Sent);
    }

    [Fact]
    public void Guest_after_mobile_keeps_the_mobile_number_and_upi_and_strips_the_token_from_the_store()
    {
        lobby.Answers["loginPassword"] = LobbyHarness.LoginAnswer();
        lobby.Answers["Guestlogin"] = LobbyHarness.GuestAnswer();
        SignIn();
        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));

        lobby.Login.PlayGuestBtn();
        // Home is already open from the first sign-in, so the wait is on the guest's user id
        // instead.
        Assert.True(lobby.Pump(() => UserDetail.UserId == 9));
        // GuestAnswer carries neither a number nor a UPI id, so the mobile account's values remain
        // while name and balance are replaced.
        Assert.Equal(("Guest9", 10000f, "9876543210", "me@upi"), (UserDetail.Name, UserDetail.Balance, UserDetail.MobileNo, UserDetail.Upi));
        var stored = DBPrefs.GetString(SignInStore.GuestData);
        Assert.Contains("Guest9", stored);
        // The token belongs in the session only; the saved guest data must not contain it.
        Assert.DoesNotContain("tok-guest", stored);
        Assert.Equal("tok-guest", WebRequestHandler.SessionToken);
        Assert.Equal("9876543210", DBPrefs.GetString(SignInStore.MobileNum));
    }

    [Fact]
    public void Guest_refusal_is_silent()
    {
        // The constructor left the mobile form open, and this test needs to start from the sign-in
        // screen that holds the guest choice.
        lobby.Login.CloseUI();
        lobby.Answers["Guestlogin"] = LobbyHarness.Envelope(false, "Missing device id");
        lobby.Login.PlayGuestBtn();

        Assert.True(lobby.Pump(() => lobby.SentTo("Guestlogin") == 1));
        lobby.Game.StepFor(0.2f);
        Assert.True(lobby.Login.LoginPanel.ActiveSelf);
        Assert.Equal("", DBPrefs.GetString(SignInStore.GuestData));
    }

    [Fact]
    public void Show_hide_toggles_the_password_and_twice_returns_to_hidden()
    {
        var login = lobby.Login;
        Assert.True(login.ShowButtonText.SceneObject.ActiveSelf);
        login.ShowPasswordButton();
        Assert.Equal(ContentType.Standard, login.Password.ContentType);
        Assert.False(login.ShowButtonText.SceneObject.ActiveSelf);
        Assert.True(login.HideButtonText.SceneObject.ActiveSelf);
        login.ShowPasswordButton();
        Assert.Equal(ContentType.Password, login.Password.ContentType);
        Assert.True(login.ShowButtonText.SceneObject.ActiveSelf);
        Assert.False(login.HideButtonText.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Guestlogin")]
    [InlineData("loginPassword")]
    public void A_service_that_cannot_be_reached_is_said_so_and_the_sign_in_screen_stays(string endpoint)
    {
        // Loads the lobby a second time so that both cases start from the sign-in screen instead
        // of the constructor's mobile form.
        lobby.OpenLobbyPastSplash();
        lobby.Answers[endpoint] = LobbyHarness.Unreachable;
        if (endpoint == "Guestlogin") lobby.Login.PlayGuestBtn();
        else
        {
            lobby.Login.LoginScreenBtn();
            lobby.Login.Mobile.Text = "9876543210";
            lobby.Login.Password.Text = "secret1";
            lobby.Login.LoginBtn();
        }

        Assert.True(lobby.Pump(() => Platform.Toasts.Current(GameTime.RealTime)?.Text == LoginScript.ServerUnreachable));
        // One press leads to three attempts before the toast. Each counts, because the harness
        // records a request before it throws the connection error.
        Assert.Equal(3, lobby.SentTo(endpoint));
        Assert.Null(WebRequestHandler.SessionToken);
    }
}
