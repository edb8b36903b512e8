/*
 * Follows Google and Facebook sign-ins from their start to the socialSignup request, the stored
 * keys and the screen that results. The constructor swaps the static NativeSignIn.Run for a
 * delegate that records the call and returns the account field at once, so a test sets that field
 * before it starts a sign-in. The backend's side comes from lobby.Answers, which must also be set
 * first. The hook and the sign-in state of both providers outlive a test, so Dispose puts them
 * back.
 */
using System.Text;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Lobby;

/// <summary>The Google and Facebook sign-ins against a scripted provider, and the sign-up they send.</summary>
public sealed class SocialSignInTests : IDisposable
{
    private readonly LobbyHarness lobby = new();
    private readonly List<(string Provider, bool Silent)> runs = new();
    /// <summary>
    /// Read by the scripted provider at each run, so a test may replace it after the constructor;
    /// null plays a cancelled or failed sign-in.
    /// </summary>
    private SocialAccount? account = Account("ana@example.com");

    /// <summary>
    /// The token carries the email, which lets a test recognise it in a request body, and it
    /// expires ten minutes ahead so that it counts as current.
    /// </summary>
    private static SocialAccount Account(string email) =>
        new("sub-1", email, "Ana Rao", "http://pics.test/ana.jpg", "id-token-for-" + email, DateTimeOffset.UtcNow.AddMinutes(10));

    /// <summary>
    /// The upi_id "x@y" differs on purpose from the "kept@upi" set in the constructor, so a test
    /// can tell whether the answer overwrote it.
    /// </summary>
    private static string Answer(int userId = 12) => LobbyHarness.Envelope(true, "Login successful",
        $"{{\"id\":\"MELA{userId}\",\"user_id\":{userId},\"username\":\"Ana Rao\",\"chip_balance\":10000,\"profile_id\":2,\"refer_id\":\"R\",\"mobile_number\":\"\",\"upi_id\":\"x@y\",\"token\":\"tok-social\"}}");

    public SocialSignInTests()
    {
        NativeSignIn.Run = (provider, silent, _) =>
        {
            // List does not support concurrent adds, so the record is written under a lock.
            lock (runs) runs.Add((provider.Name, silent));
            return Task.FromResult<SocialAccount?>(account);
        };
        lobby.OpenLobbyPastSplash();
        // Stored only after the splash has ended; a number present before that would start a
        // mobile sign-in. Tests then check whether a social sign-in clears it or leaves it.
        SignInStore.RememberMobile("9876543210", "pass1234");
        UserDetail.Upi = "kept@upi";
    }

    public void Dispose()
    {
        NativeSignIn.Run = NativeSignIn.RunAsync;
        GoogleSignInScript.Forget();
        FBManager.Instance.LogOut();
        lobby.Dispose();
    }

    [Fact]
    public void Google_sends_one_sign_up_with_the_account_and_token_then_opens_home_without_the_stored_number()
    {
        lobby.Answers["socialSignup"] = Answer();
        GoogleSignInScript.Instance!.SignIn();
        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        // Runs on for half a second after home opens, so that a second sign-up would be counted
        // below.
        lobby.Game.StepFor(0.5f);

        Assert.Equal(1, lobby.SentTo("socialSignup"));
        Assert.Equal("{\"google_id\":\"ana@example.com\",\"language\":\"en\",\"name\":\"Ana Rao\",\"device_id\":\"" + Platform.Device.DeviceId +
            "\",\"image\":\"http://pics.test/ana.jpg\",\"id_token\":\"id-token-for-ana@example.com\"}", lobby.LastBody("socialSignup"));
        // The silent flag is false because the user asked for this sign-in; a stored one runs with
        // true.
        Assert.Equal([("google", false)], runs);
        Assert.Equal(("google", "ana@example.com", "Ana Rao", "http://pics.test/ana.jpg"),
            (DBPrefs.GetString(SignInStore.Social), DBPrefs.GetString(SignInStore.GoogleId), DBPrefs.GetString(SignInStore.GoogleName), DBPrefs.GetString(SignInStore.GoogleImage)));
        // An accepted social sign-up empties the stored number and password, which would otherwise
        // come first at the next start.
        Assert.Equal(("", ""), (SignInStore.Mobile, DBPrefs.GetString(SignInStore.Password)));
        Assert.Equal((12, "10000", "kept@upi"), (UserDetail.UserId, lobby.Home.Balance.Text, UserDetail.Upi));
        Assert.Equal("tok-social", WebRequestHandler.SessionToken);
        // Reads the settings file itself. Every token from Account starts with "id-token", so this
        // fragment would betray one written to disk.
        Assert.DoesNotContain("id-token", File.ReadAllText(Platform.Settings.Path));
    }

    /// <summary>
    /// Differs from Google in three places: the email goes out as fb_id, the token as access_token,
    /// and the image is empty although the account has a picture.
    /// </summary>
    [Fact]
    public void Facebook_sends_the_email_an_empty_image_and_the_login_token_once()
    {
        lobby.Answers["socialSignup"] = Answer();
        FBManager.Instance.FBLogin();
        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        lobby.Game.StepFor(0.5f);

        Assert.Equal(1, lobby.SentTo("socialSignup"));
        Assert.Equal("{\"fb_id\":\"ana@example.com\",\"language\":\"en\",\"name\":\"Ana Rao\",\"device_id\":\"" + Platform.Device.DeviceId +
            "\",\"image\":\"\",\"access_token\":\"id-token-for-ana@example.com\"}", lobby.LastBody("socialSignup"));
        Assert.Equal("facebook", DBPrefs.GetString(SignInStore.Social));
        Assert.True(FBManager.Instance.IsLoggedIn);
        // "Ana Rao" is split into first and last name, and the id is the provider's subject, not
        // the email.
        Assert.Equal(("Ana", "Rao", "sub-1"), (FBManager.Instance.FirstName, FBManager.Instance.LastName, FBManager.Instance.MyId));
    }

    public static TheoryData<string, bool> NoSignUps => new()
    {
        { "google", false }, { "facebook", false }, // cancelled or failed at the provider
        { "facebook", true },                        // a profile without an email never hands over
    };

    [Theory, MemberData(nameof(NoSignUps))]
    public void A_cancelled_sign_in_or_a_profile_without_email_sends_nothing(string provider, bool noEmail)
    {
        // An empty email and a null account are different paths: the first sign-in succeeds at the
        // provider but has nothing to identify the user by.
        account = noEmail ? Account("") : null;
        if (provider == "google") GoogleSignInScript.Instance!.SignIn();
        else FBManager.Instance.FBLogin();
        // Waiting for the recorded run proves the provider was asked, so the zero below does not
        // just mean that nothing started.
        Assert.True(lobby.Pump(() => runs.Count == 1));
        lobby.Game.StepFor(0.5f);
        Assert.Equal(0, lobby.SentTo("socialSignup"));
        Assert.True(lobby.Login.LoginPanel.ActiveSelf);
        Assert.Equal("9876543210", SignInStore.Mobile);
    }

    [Fact]
    public void A_refused_sign_up_changes_nothing_but_keeps_the_keys_for_the_next_start()
    {
        lobby.Answers["socialSignup"] = LobbyHarness.Envelope(false, "Social sign-in could not be verified");
        GoogleSignInScript.Instance!.SignIn();
        Assert.True(lobby.Pump(() => lobby.SentTo("socialSignup") == 1));
        lobby.Game.StepFor(0.5f);
        Assert.True(lobby.Login.LoginPanel.ActiveSelf);
        Assert.False(lobby.Home.HomePanel.ActiveSelf);
        // The provider key is already stored when the refusal arrives and stays there, while the
        // mobile number is cleared only by an accepted sign-up.
        Assert.Equal(("google", "9876543210"), (DBPrefs.GetString(SignInStore.Social), SignInStore.Mobile));
    }

    [Fact]
    public void A_restart_with_google_stored_signs_in_silently_with_fresh_values()
    {
        lobby.Answers["socialSignup"] = Answer();
        // A stored number would be taken before the Google key, so it is emptied first.
        SignInStore.RememberMobile("", "");
        DBPrefs.SetString(SignInStore.Social, "google");
        // An outdated name, so the test can tell stored values from the "Ana R." that the provider
        // returns now.
        DBPrefs.SetString(SignInStore.GoogleName, "Old Name");
        account = Account("ana@example.com") with { Name = "Ana R." };
        SceneManager.LoadScene(SceneCatalog.Lobby);
        lobby.Game.Step();
        // The reload brings a new request handler, which needs the scripted client before the
        // splash ends and the silent sign-in sends its request.
        WebRequestHandler.instance!.Http = lobby.Client;
        // Just past the splash, which fills for 1 s and holds for 0.5 s.
        lobby.Game.StepFor(1.6f);

        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        Assert.Equal([("google", true)], runs);
        Assert.Contains("\"name\":\"Ana R.\"", lobby.LastBody("socialSignup"));
        Assert.Equal("Ana R.", DBPrefs.GetString(SignInStore.GoogleName));
    }

    [Fact]
    public void Sign_out_from_the_google_component_clears_the_store_and_the_token_and_reloads_the_lobby()
    {
        lobby.Answers["socialSignup"] = Answer();
        GoogleSignInScript.Instance!.SignIn();
        Assert.True(lobby.Pump(() => lobby.Home.HomePanel.ActiveSelf));
        // Kept for the comparison below: a different instance after the sign-out shows that the
        // scene was really loaded again.
        var before = GoogleSignInScript.Instance;

        GoogleSignInScript.Instance.SignOut();
        lobby.Game.Step();
        lobby.Game.Step();
        Assert.Null(WebRequestHandler.SessionToken);
        Assert.Equal(("", "", ""), (DBPrefs.GetString(SignInStore.Social), DBPrefs.GetString(SignInStore.GoogleId), SignInStore.Mobile));
        Assert.NotSame(before, GoogleSignInScript.Instance);
        Assert.False(FBManager.Instance.IsLoggedIn);
    }

    /// <summary>
    /// The reader is told to expect "n-1". The second row carries another nonce and the third an
    /// empty email, and both must give null.
    /// </summary>
    [Theory]
    [InlineData("n-1", "ana@example.com", true)]
    [InlineData("n-2", "ana@example.com", false)]
    [InlineData("n-1", "", false)]
    public void An_id_token_is_read_only_with_our_nonce_and_an_email(string nonce, string email, bool read)
    {
        // Base64url as JWT parts use it: no "=" padding, with "-" and "_" in place of "+" and "/".
        static string Part(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var token = Part("{\"alg\":\"RS256\"}") + "." + Part($"{{\"sub\":\"s\",\"email\":\"{email}\",\"name\":\"Ana\",\"nonce\":\"{nonce}\",\"exp\":2000000000}}") + ".sig";
        var result = NativeSignIn.Read(token, "n-1");
        Assert.Equal(read, result is not null);
        if (read) Assert.Equal(("ana@example.com", "Ana", DateTimeOffset.FromUnixTimeSeconds(2000000000)), (result!.Email, result.Name, result.Expires));
    }
}
