using System.Globalization;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Shared;

namespace LobbyScripts;

/// <summary>
/// The app's one Facebook manager, on a holder object that survives scene changes. Facebook Login here is its
/// OpenID Connect flow in the system browser: the login result carries the id token as its access token, and
/// the profile (name, email, picture) is read from that token. Friends, scores and invites have no service on
/// the desktop: those calls answer their hooks and log.
/// </summary>
public sealed class FBManager : Component
{
    public const string ReadPermission = "public_profile";
    public const string ShareTitle = "Mela";
    public const string SharePicture = "";

    private static FBManager? instance;

    public static FBManager Instance
    {
        get
        {
            if (instance == null)
            {
                var holder = new SceneObject("FBManager");
                SceneObject.DontDestroyOnLoad(holder);
                instance = holder.AddComponent<FBManager>();
            }
            return instance;
        }
    }

    public bool IsLoggedIn { get; private set; }
    public string UserName = "";
    public string FirstName = "";
    public string LastName = "";
    public string MyId = "";
    public Picture? ProfilePic;
    public string AppLinkURL = "";
    public Action<string>? onComplateFBShare;
    public Action<string>? onInviteResult;
    public Action<string>? onSubmitedScore;
    public List<string> ScoreList = new();
    public string? email;
    public string? profileImg;
    public string? name;
    public FBLOGINCLASS? FBLOG;
    public bool login;

    private bool initialised;
    private SocialAccount? account;
    private int running;

    protected override void Awake()
    {
        instance ??= this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init()
    {
        if (!initialised)
        {
            initialised = true;
            if (HoldsLogin) GetProfile();
        }
        IsLoggedIn = HoldsLogin;
    }

    private bool HoldsLogin => account is { } a && a.Expires > DateTimeOffset.UtcNow;

    public void FBLogin()
    {
        if (Interlocked.Exchange(ref running, 1) == 1) return;
        AndroidToastMsg.ShowAndroidToastMessage(GoogleSignInScript.ContinueInBrowser);
        var provider = SocialProvider.Facebook;
        _ = Task.Run(async () =>
        {
            SocialAccount? result = null;
            try { result = await NativeSignIn.Run(provider, false, CancellationToken.None); }
            catch (Exception e) { Log.Warn($"Facebook login failed: {e.Message}"); }
            finally { Volatile.Write(ref running, 0); }
            // Facebook's callbacks arrive on the main thread.
            MainThread.Post(() => AuthCallback(result));
        });
    }

    private void AuthCallback(SocialAccount? result)
    {
        if (result is null) return;
        account = result;
        MyId = result.Subject;
        FBLOG = new FBLOGINCLASS
        {
            permissions = ReadPermission,
            expiration_timestamp = result.Expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            access_token = result.IdToken,
            user_id = result.Subject,
            last_refresh = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            granted_permissions = [ReadPermission],
        };
        if (!HoldsLogin) return;
        login = true;
        IsLoggedIn = true;
        GetProfile();
    }

    /// <summary>The profile and the 128 × 128 picture of the logged-in user.</summary>
    public void GetProfile()
    {
        if (account is not { } a) return;
        var parts = a.Name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        UserName = a.Name;
        FirstName = parts.Length > 0 ? parts[0] : "";
        LastName = parts.Length > 1 ? parts[1] : "";
        name = FirstName + " " + LastName;
        if (a.Email.Length > 0) email = a.Email;
        if (a.Picture.Length > 0) WebRequestHandler.instance?.DownloadSprite(a.Picture, picture => ProfilePic = picture);
    }

    /// <summary>The hand-over, tested every frame: once the name and email are known, the sign-up goes once.</summary>
    protected override void Update()
    {
        if (!login || name is null || email is null) return;
        login = false;
        LoginScript.Instance?.FacebookButton(email, profileImg ?? "", name, FBLOG?.access_token ?? "");
    }

    public void LogOut()
    {
        if (!IsLoggedIn) return;
        account = null;
        FBLOG = null;
        IsLoggedIn = false;
        login = false;
        email = name = null;
    }

    public void Share()
    {
        var link = "https://www.facebook.com/sharer/sharer.php?u=" + Uri.EscapeDataString(AppLinkURL);
        Browser.Open(link);
        Log.Info("FromDelegate");
        onComplateFBShare?.Invoke(link);
    }

    public void Invite() => onInviteResult?.Invoke("");

    public void ShowLeaderBoard()
    {
        ScoreList = new List<string>();
        Log.Info(ScoreList.Count + " Total");
    }

    public void GetEmail() => Log.Info("Login EMail:-" + (email ?? ""));

    public void SetScore(int score)
    {
        onSubmitedScore?.Invoke(score.ToString(CultureInfo.InvariantCulture));
        Log.Info("Score Call Back");
    }

    /// <summary>The login this process holds, for the stored Facebook sign-in of the splash; null when none.</summary>
    public string? CurrentAccessToken => HoldsLogin ? FBLOG?.access_token : null;
}
