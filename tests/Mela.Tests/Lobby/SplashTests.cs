/*
 * Checks the timing of the splash and which remembered sign-in it starts when it ends. The choice
 * is made from the store at that moment, so a test writes its keys and answers before it calls
 * OpenLobbyPastSplash, then pumps until a request or a screen appears. Dispose restores the
 * provider hook and Google's state, which are static and would reach later tests.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Lobby;

public sealed class SplashTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public void Dispose()
    {
        NativeSignIn.Run = NativeSignIn.RunAsync;
        GoogleSignInScript.Forget();
        lobby.Dispose();
    }

    [Fact]
    public void Ring_fills_in_a_second_holds_half_a_second_then_shows_the_sign_in_screen()
    {
        lobby.OpenLobby();
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        Assert.True(splash.SplashScreen.ActiveSelf);

        // Running totals of game time: at 0.5 s the ring is about half full, at 1.1 s it is full,
        // at 1.4 s the splash is still held, and at 1.6 s it has passed its end at 1.5 s.
        lobby.Game.StepFor(0.5f);
        Assert.InRange(splash.RingFillImg.FillAmount, 0.4f, 0.6f);
        lobby.Game.StepFor(0.6f);
        Assert.Equal(1f, splash.RingFillImg.FillAmount);
        lobby.Game.StepFor(0.3f);
        Assert.True(splash.SplashScreen.ActiveSelf);
        Assert.False(lobby.Login.LoginPanel.ActiveSelf);

        lobby.Game.StepFor(0.2f);
        Assert.False(splash.SplashScreen.ActiveSelf);
        Assert.True(lobby.Login.LoginPanel.ActiveSelf);
        Assert.False(lobby.Login.LoginPanel1.ActiveSelf);
        // Nothing is stored here, so the splash must end without a request.
        Assert.Empty(lobby.Sent);
    }

    /// <summary>
    /// The rows remove one remembered kind at a time. The first has all three and the number wins,
    /// then guest data, then Google. Facebook, an unknown provider and an empty key all lead to the
    /// sign-in screen.
    /// </summary>
    [Theory]
    [InlineData("9876543210", "{}", "google", "loginPassword")]
    [InlineData("", "{}", "google", "Guestlogin")]
    [InlineData("", "", "google", "socialSignup silently")]
    [InlineData("", "", "facebook", "sign-in screen")]
    [InlineData("", "", "other", "sign-in screen")]
    [InlineData("", "", "", "sign-in screen")]
    public void Stored_sign_in_takes_the_first_remembered_kind(string mobile, string guest, string social, string expected)
    {
        if (mobile.Length > 0) SignInStore.RememberMobile(mobile, "pass1234");
        DBPrefs.SetString(SignInStore.GuestData, guest);
        DBPrefs.SetString(SignInStore.Social, social);
        // Stays null unless the provider is asked, so it also tells a silent run from no run.
        bool? silent = null;
        NativeSignIn.Run = (_, quiet, _) =>
        {
            silent = quiet;
            return Task.FromResult<SocialAccount?>(new SocialAccount("s", "ana@example.com", "Ana", "", "id-token", DateTimeOffset.UtcNow.AddMinutes(10)));
        };

        lobby.OpenLobbyPastSplash();
        // The result is ignored because the last three rows send nothing; the wait only gives the
        // others time to send.
        lobby.Pump(() => lobby.Sent.Count > 0, 2);

        // Names the outcome by the first request sent, adding "silently" after a silent provider
        // run, or by the screen when there was no request.
        var taken = lobby.Sent.Count > 0 ? lobby.Sent[0].Endpoint + (silent == true ? " silently" : "")
            : lobby.Login.LoginPanel.ActiveSelf ? "sign-in screen" : "nothing";
        Assert.Equal(expected, taken);
    }

    [Fact]
    public void Stored_mobile_sign_in_sends_the_stored_number_and_password()
    {
        SignInStore.RememberMobile("9876543210", "pass1234");
        lobby.Answers["loginPassword"] = LobbyHarness.LoginAnswer();
        lobby.OpenLobbyPastSplash();

        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        Assert.Contains("\"mobile_number\":\"9876543210\",\"password\":\"pass1234\"", lobby.LastBody("loginPassword"));
    }

    [Fact]
    public void Password_is_stored_only_in_protected_form()
    {
        SignInStore.RememberMobile("9876543210", "pass1234");
        var stored = DBPrefs.GetString(SignInStore.Password);
        Assert.DoesNotContain("pass1234", stored);
        Assert.Equal("pass1234", SignInStore.ReadPassword());
        // Saved first, so that the file read below holds the password just stored.
        Platform.Settings.Save();
        Assert.DoesNotContain("pass1234", File.ReadAllText(Platform.Settings.Path));
    }

    [Fact]
    public void Plain_stored_password_is_used_once_and_rewritten_protected()
    {
        // Writes the keys directly, because RememberMobile would protect the password and the
        // unprotected case would not arise.
        DBPrefs.SetString(SignInStore.MobileNum, "9876543210");
        DBPrefs.SetString(SignInStore.Password, "legacy99");
        lobby.Answers["loginPassword"] = LobbyHarness.LoginAnswer();
        lobby.OpenLobbyPastSplash();

        Assert.True(lobby.Pump(() => lobby.SentTo("loginPassword") == 1));
        Assert.Contains("\"password\":\"legacy99\"", lobby.LastBody("loginPassword"));
        // The raw value has changed while ReadPassword still returns the same text, so the
        // password was rewritten in protected form and not lost.
        Assert.NotEqual("legacy99", DBPrefs.GetString(SignInStore.Password));
        Assert.Equal("legacy99", SignInStore.ReadPassword());
    }

    /// <summary>
    /// A refused mobile sign-in goes further than the sign-in screen: it opens the form,
    /// LoginPanel1, with the server's message, so the user can correct the entry.
    /// </summary>
    [Fact]
    public void Stored_mobile_refusal_opens_the_form_with_the_message()
    {
        SignInStore.RememberMobile("9876543210", "wrong");
        lobby.Answers["loginPassword"] = LobbyHarness.Envelope(false, "Invalid mobile number or password");
        lobby.OpenLobbyPastSplash();

        Assert.True(lobby.Pump(() => lobby.Login.ErrorText.Text.Length > 0));
        Assert.True(lobby.Login.LoginPanel1.ActiveSelf);
        Assert.Equal("Invalid mobile number or password", lobby.Login.ErrorText.Text);
    }

    /// <summary>
    /// A guest has nothing to correct, so only the sign-in screen is expected and home must stay
    /// closed.
    /// </summary>
    [Fact]
    public void Stored_guest_refusal_leaves_the_sign_in_screen()
    {
        DBPrefs.SetString(SignInStore.GuestData, "{}");
        lobby.Answers["Guestlogin"] = LobbyHarness.Envelope(false, "Missing device id");
        lobby.OpenLobbyPastSplash();

        Assert.True(lobby.Pump(() => lobby.Login.LoginPanel.ActiveSelf));
        Assert.False(lobby.Home.HomePanel.ActiveSelf);
    }
}
