using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;

namespace LobbyScripts;

/// <summary>
/// Google sign-in of the login scene: sign in (the provider's page in the browser), sign in silently (no page),
/// sign out and disconnect. The sign-in finishes off the main thread; it only holds the result and raises a
/// flag, and the hand-over to the login screen happens on the main thread when the flag is seen.
/// </summary>
public sealed class GoogleSignInScript : SceneInstance<GoogleSignInScript>
{
    public const string ContinueInBrowser = "Continue in your browser, then come back to Mela";

    /// <summary>The last finished sign-in of this run, reused by a silent sign-in while its token lives.</summary>
    private static SocialAccount? lastAccount;

    /// <summary>Our client id at Google (the scene's web client id).</summary>
    public string webClientId = "";

    private volatile bool signedIn;
    private SocialAccount? result;
    private bool silentRun;
    private int running;

    protected override void Awake()
    {
        base.Awake();
        webClientId = SocialProvider.Google.ClientId;
    }

    public void SignIn()
    {
        if (!Start(silent: false)) return;
        AndroidToastMsg.ShowAndroidToastMessage(ContinueInBrowser);
    }

    /// <summary>Signs in without the provider's page: this run's last sign-in while its token lives, else prompt=none.</summary>
    public void SignInSilently()
    {
        if (lastAccount is { } held && held.Expires > DateTimeOffset.UtcNow.AddMinutes(1))
        {
            OnAuthenticationFinished(held, silent: true);
            return;
        }
        Start(silent: true);
    }

    private bool Start(bool silent)
    {
        if (Interlocked.Exchange(ref running, 1) == 1) return false;
        var provider = SocialProvider.Google with { ClientId = webClientId };
        _ = Task.Run(async () =>
        {
            SocialAccount? account = null;
            try { account = await NativeSignIn.Run(provider, silent, CancellationToken.None); }
            catch (Exception e) { Log.Warn($"Google sign-in failed: {e.Message}"); }
            finally { Volatile.Write(ref running, 0); }
            OnAuthenticationFinished(account, silent);
        });
        return true;
    }

    /// <summary>May run on any thread: holds the result and raises the flag, nothing more.</summary>
    private void OnAuthenticationFinished(SocialAccount? account, bool silent)
    {
        silentRun = silent;
        result = account;
        signedIn = true;
    }

    protected override void Update()
    {
        if (!signedIn) return;
        signedIn = false;
        var account = result;
        result = null;
        if (account is null)
        {
            // A failed or cancelled sign-in changes nothing; a silent one started by the splash leaves the sign-in screen.
            if (silentRun) LoginScript.Instance?.OnStoredSignInFailed();
            return;
        }
        lastAccount = account;
        LoginScript.Instance?.GoogleButton(account.Email, account.Picture, account.Name, account.IdToken);
    }

    /// <summary>Google sign-out, the Facebook log-out, then the settings panel's sign-out.</summary>
    public void SignOut()
    {
        Forget();
        FBManager.Instance.LogOut();
        SettingScript.Instance?.LoginBtn();
    }

    public void Disconnect()
    {
        Forget();
        Log.Info("Google account disconnected");
    }

    /// <summary>Forgets this run's Google sign-in (sign-out).</summary>
    public static void Forget() => lastAccount = null;
}
