/*
 * Supplies the named lobby views of a screenshot run, each a name, the lobby scene and a set-up
 * action, some with a further number. Each action expects a built lobby: it looks up the live
 * scripts, stops the splash's routines, then calls the scripts' own methods or writes sample
 * values into their labels and fields. The actions build on each other, since every view but the
 * splash goes through WithoutSplash, and the download view starts from Home.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;

namespace Mela.Scenes;

/// <summary>The lobby views the screenshot run shows: each stops the splash and sets the view up by hand.</summary>
public static class LobbyScreenshots
{
    /// <summary>
    /// An iterator that hands over the actions as delegates, so listing the views touches no scene;
    /// the lookups happen only when an action runs.
    /// </summary>
    public static IEnumerable<Screenshot> All()
    {
        yield return new Screenshot("MainScene", SceneCatalog.Lobby, Splash);
        yield return new Screenshot("lobby_signin", SceneCatalog.Lobby, () => WithoutSplash().ShowLoginUI());
        yield return new Screenshot("lobby_mobile_error", SceneCatalog.Lobby, MobileError);
        yield return new Screenshot("lobby_reset", SceneCatalog.Lobby, Reset);
        yield return new Screenshot("lobby_home", SceneCatalog.Lobby, Home, 90);
        yield return new Screenshot("lobby_download", SceneCatalog.Lobby, Download);
        yield return new Screenshot("lobby_home_toast", SceneCatalog.Lobby, () => { Home(); HomeScript.Instance!.LudoBtn(); }, 30);
        yield return new Screenshot("lobby_signin_toast", SceneCatalog.Lobby, () => { WithoutSplash().ShowLoginUI(); Com.Jaxolt.WebUtils.AndroidToastMsg.ShowAndroidToastMessage(GoogleSignInScript.ContinueInBrowser); }, 30);
    }

    /// <summary>The lobby as it opens: the splash with its ring two thirds full, held there whatever the frame rate of the run.</summary>
    private static void Splash()
    {
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        splash.StopAllRoutines();
        splash.RingFillImg.FillAmount = 0.65f;
    }

    private static LoginScript WithoutSplash()
    {
        // The routines stop before the panel is hidden, so no splash step still pending can run on
        // and change the screen the caller sets up next.
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        splash.StopAllRoutines();
        splash.SplashScreen.SetActive(false);
        return LoginScript.Instance!;
    }

    private static void MobileError()
    {
        var login = WithoutSplash();
        login.ShowLoginUI();
        login.LoginScreenBtn();
        login.Mobile.Text = "9876543210";
        login.Password.Text = "secret";
        login.ErrorText.Text = "Invalid mobile number or password";
    }

    private static void Reset()
    {
        var login = WithoutSplash();
        login.ShowLoginUI();
        login.LoginScreenBtn();
        login.Mobile.Text = "9876543210";
        // Opens on top of the login form, because MainSceneBuilder builds the reset panels after
        // the login ones.
        ForgetPasswordScript.Instance!.ShowForgetPasswordUI();
        ForgetPasswordScript.Instance.Message.Text = "If this number is registered, an OTP has been sent to it";
    }

    private static void Home()
    {
        WithoutSplash();
        // The player's details are static, so they are filled in before ShowHomeUI opens the
        // screen and stay set afterwards.
        UserDetail.Name = "Guest 4821";
        UserDetail.ID = "MELA4821";
        UserDetail.ProfileId = 3;
        UserDetail.Balance = 10000;
        HomeScript.Instance!.ShowHomeUI();
    }

    private static void Download()
    {
        Home();
        var home = HomeScript.Instance!;
        home.TableButtons(false, 0);
        home.ShowWaiting(HomeScript.DownloadingText, showBar: true);
        home.ShowProgress(0.42f);
    }
}
