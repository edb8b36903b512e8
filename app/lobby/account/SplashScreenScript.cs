using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using QuindlePlugin;

namespace LobbyScripts;

/// <summary>The splash ring each time the lobby opens, then the stored sign-in (mobile, guest, social) or the sign-in screen.</summary>
public sealed class SplashScreenScript : Component
{
    public const float FillStep = 0.05f;
    public const float StepSeconds = 0.05f;
    public const float HoldSeconds = 0.5f;

    public SceneObject SplashScreen = null!;
    public UiImage RingFillImg = null!;

    protected override void Start() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        var fill = 0f;
        RingFillImg.FillAmount = fill;
        SplashScreen.SetActive(true);
        while (RingFillImg.FillAmount < 1f)
        {
            fill += FillStep;
            RingFillImg.FillAmount = Math.Clamp(fill, 0f, 1f);
            yield return new WaitSeconds(StepSeconds);
        }
        yield return new WaitSeconds(HoldSeconds);
        SplashScreen.SetActive(false);
        SignInFromStore();
    }

    private static void SignInFromStore()
    {
        var login = LoginScript.Instance;
        if (login == null) return;
        var mobile = DBPrefs.GetString(SignInStore.MobileNum);
        if (mobile.Length > 0)
        {
            login.Mobile.Text = mobile;
            login.Password.Text = SignInStore.ReadPassword();
            // A password that can no longer be read leaves the form open with the number filled in.
            if (login.Password.Text.Length == 0) login.LoginScreenBtn();
            else login.LoginBtn();
        }
        else if (DBPrefs.GetString(SignInStore.GuestData).Length > 0) login.PlayGuestBtn();
        else if (DBPrefs.GetString(SignInStore.Social) is { Length: > 0 } social) SocialSignIn(login, social);
        else login.ShowLoginUI();
    }

    /// <summary>"google" signs in silently with fresh values; any other value takes the Facebook login this run holds.</summary>
    private static void SocialSignIn(LoginScript login, string social)
    {
        if (social == SignInStore.Google)
        {
            if (GoogleSignInScript.Instance is { } google) google.SignInSilently();
            else login.ShowLoginUI();
        }
        else if (FBManager.Instance is { IsLoggedIn: true, CurrentAccessToken: { } token })
            login.FacebookButton(DBPrefs.GetString(SignInStore.FacebookId), DBPrefs.GetString(SignInStore.FacebookImage),
                DBPrefs.GetString(SignInStore.FacebookName), token);
        else login.ShowLoginUI();
    }
}
