using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The sign-in screen: the four ways in, the mobile form, and the mobile and guest sign-ins.</summary>
public sealed class LoginScript : SceneInstance<LoginScript>
{
    public SceneObject LoginPanel = null!;
    public SceneObject LoginPanel1 = null!;
    public TextInput Mobile = null!;
    public TextInput Password = null!;
    public Label ShowButtonText = null!;
    public Label HideButtonText = null!;
    public Label ErrorText = null!;

    public string LoginURL = Constants.LoginURL;
    public string GuestURL = Constants.GuestURL;

    public const string ServerUnreachable = "Could not reach the server, please try again";

    /// <summary>True while the player sees neither sign-in panel (splash, stored sign-in, home).</summary>
    private bool NoPanelShown => !LoginPanel.ActiveSelf && !LoginPanel1.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        ScreenSleep.SleepTimeout = ScreenSleep.NeverSleep;
    }

    protected override void Start()
    {
        ShowButtonText.SceneObject.SetActive(true);
        HideButtonText.SceneObject.SetActive(false);
    }

    public void ShowLoginUI()
    {
        LoginPanel.SetActive(true);
        LoginPanel1.SetActive(false);
        ErrorText.Text = "";
    }

    public void LoginScreenBtn()
    {
        LoginPanel.SetActive(false);
        LoginPanel1.SetActive(true);
        Mobile.ActivateInputField();
    }

    public void CloseUI()
    {
        LoginPanel.SetActive(true);
        LoginPanel1.SetActive(false);
    }

    public void ShowPasswordButton()
    {
        var hidden = Password.ContentType == ContentType.Password;
        Password.ContentType = hidden ? ContentType.Standard : ContentType.Password;
        ShowButtonText.SceneObject.SetActive(!hidden);
        HideButtonText.SceneObject.SetActive(hidden);
        // Re-enable the field and re-set its text so the new content type shows at once.
        var focused = Password.IsFocused;
        Password.SceneObject.SetActive(false);
        Password.SceneObject.SetActive(true);
        var text = Password.Text;
        Password.Text = "";
        Password.Text = text;
        if (focused) Password.ActivateInputField();
    }

    public void ForgetPasswordBtn() => ForgetPasswordScript.Instance?.ShowForgetPasswordUI();

    public void LoginBtn()
    {
        var mobile = Mobile.Text;
        var password = Password.Text;
        if (mobile.Length == 0 || password.Length == 0) return;
        var form = new LoginForm { mobile_number = mobile, password = password, language = "en" };
        if (!AccountRequest.Post(LoginURL, form, (text, _) => OnLoginRequestProcessed(text, mobile, password))) return;
        if (!Reachability.IsReachable && NoPanelShown) LoginScreenBtn();
    }

    private void OnLoginRequestProcessed(string text, string mobile, string password)
    {
        ErrorText.Text = "";
        var res = LobbyJson.Read<LoginFormRoot>(text);
        if (res?.response is not { } response)
        {
            // Nothing readable came back; a stored sign-in falls back to the form so the player can retry.
            if (NoPanelShown) LoginScreenBtn();
            return;
        }
        if (!response.status || response.data is not { } data)
        {
            if (NoPanelShown) LoginScreenBtn();
            ErrorText.Text = response.message ?? "";
            return;
        }
        SignInStore.RememberMobile(mobile, password);
        TakeSignIn(text, data);
        UserDetail.Upi = data.upi_id;
        HomeScript.Instance?.ShowHomeUI();
    }

    /// <summary>What the mobile and the social sign-in both take from their answer (the social one leaves <c>Upi</c> as it is).</summary>
    private void TakeSignIn(string answer, LoginFormData data)
    {
        LoginPanel.SetActive(false);
        LoginPanel1.SetActive(false);
        TakeAccount(answer, data.user_id, data.id, data.username, data.profile_id, data.chip_balance, data.refer_id);
        UserDetail.MobileNo = data.mobile_number;
    }

    /// <summary>What every sign-in answer gives: the session token and the account into <see cref="UserDetail"/>.</summary>
    private static void TakeAccount(string answer, int userId, string id, string name, int profileId, int balance, string referId)
    {
        WebRequestHandler.SessionToken = LobbyJson.SessionToken(answer);
        UserDetail.UserId = userId;
        UserDetail.ID = id;
        UserDetail.Name = name;
        UserDetail.ProfileId = profileId;
        UserDetail.Balance = balance;
        UserDetail.refer_id = referId;
    }

    /// <summary>
    /// A new player registers from the sign-in screen: a number is bound to an account, so the device signs in
    /// as a guest first and the registration panel opens over the home screen.
    /// </summary>
    public void RegisterBtn()
    {
        _registerAfterSignIn = true;
        PlayGuestBtn();
    }

    private bool _registerAfterSignIn;

    public void PlayGuestBtn()
    {
        Log.Info("Guest Login Called");
        var form = new GuestForm { device_id = Platform.Device.DeviceId, language = "en" };
        if (!AccountRequest.Post(GuestURL, form, (text, _) => OnGuestRequestProcessed(text))) return;
        if (!Reachability.IsReachable && NoPanelShown) ShowLoginUI();
    }

    /// <summary>
    /// Takes a successful guest answer into the session token and <see cref="UserDetail"/> (<c>MobileNo</c> and
    /// <c>Upi</c> stay as they are); null, and nothing changed, for a refusal or an unreadable answer.
    /// </summary>
    public static GuestData? TakeGuestAnswer(string text)
    {
        if (LobbyJson.Read<GuestRes>(text)?.response is not { status: true, data: { } data }) return null;
        TakeAccount(text, data.user_id, data.id, data.name, data.profile_id, data.chip_balance, data.refer_id);
        return data;
    }

    /// <summary>The service could not be reached at all (not a refusal): say so, or the tap seems to do nothing.</summary>
    public static void ShowUnreachable()
    {
        if (Reachability.IsReachable) AndroidToastMsg.ShowAndroidToastMessage(ServerUnreachable);
    }

    public void FacebookButton(string id, string image, string name, string token)
    {
        SignInStore.RememberSocial(SignInStore.Facebook, id, image, name);
        var model = new FacebookSignInModel
        {
            fb_id = id, language = "en", name = name, device_id = Platform.Device.DeviceId, image = image, access_token = token,
        };
        AccountRequest.Post(Constants.SocialSignup, model, OnSocialSignupProcessed);
    }

    public void GoogleButton(string id, string image, string name, string token)
    {
        SignInStore.RememberSocial(SignInStore.Google, id, image, name);
        var model = new GoogleSignInModel
        {
            google_id = id, language = "en", name = name, device_id = Platform.Device.DeviceId, image = image, id_token = token,
        };
        AccountRequest.Post(Constants.SocialSignup, model, OnSocialSignupProcessed);
    }

    public void OnSocialSignupProcessed(string json, bool success)
    {
        if (LobbyJson.Read<LoginFormRoot>(json)?.response is not { status: true, data: { } data })
        {
            // Refused: nothing changes; a stored social sign-in started by the splash leaves the sign-in screen.
            OnStoredSignInFailed();
            return;
        }
        SignInStore.ForgetMobile();
        TakeSignIn(json, data);
        HomeScript.Instance?.ShowHomeUI();
    }

    /// <summary>A stored sign-in that did not work leaves the player the sign-in screen instead of nothing.</summary>
    public void OnStoredSignInFailed()
    {
        if (NoPanelShown && HomeScript.Instance is not { HomePanel.ActiveSelf: true }) ShowLoginUI();
    }

    private void OnGuestRequestProcessed(string text)
    {
        var register = _registerAfterSignIn;
        _registerAfterSignIn = false;
        if (TakeGuestAnswer(text) == null)
        {
            // Refused silently; a stored guest sign-in that fails leaves the player the sign-in screen.
            if (NoPanelShown) ShowLoginUI();
            return;
        }
        SignInStore.RememberGuest(text);
        LoginPanel.SetActive(false);
        LoginPanel1.SetActive(false);
        HomeScript.Instance?.ShowHomeUI();
        if (register) RegisterScript.Instance?.ShowRegisterUI();
    }
}
