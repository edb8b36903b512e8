using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// Binds a mobile number and password to the signed-in account in two stages: a code is sent to the number,
/// then the code and the password (twice) sign the number up.
/// </summary>
public sealed class RegisterScript : SceneInstance<RegisterScript>
{
    public const string NumbersOnly = "Please Enter Number Only";
    public const string WrongLength = "Please Enter Correct Mobile Number Only";
    public const string InvalidMobile = "Mobile number empty or invalid";
    public const string Mismatch = "Password & Confirm Password not matched";
    public const string NoConfirmation = "Enter Confirm Password";
    public const string NoPassword = "Enter Password";
    public const float MessageSeconds = 3f;

    public SceneObject RegisterPanel = null!;
    public TextInput MobileNo = null!;
    public TextInput Password = null!;
    public TextInput ReEnterPassword = null!;
    public TextInput OTP = null!;
    public Button OTPButton = null!;
    public Button SignUpButton = null!;
    public Label ShowMessageText = null!;

    public string RegisterURL = Constants.VerifyOTPURL;
    public static string OTPURL => Constants.SendOTPURL;

    public OtpRes? otpRes;

    public bool IsOpen => RegisterPanel.ActiveSelf;

    // After the scene has laid out the panel (Awake runs as the component is added, before that).
    protected override void Start() => ShowMessageText.Text = "";

    public void ShowRegisterUI()
    {
        RegisterPanel.SetActive(true);
        MobileNo.ReadOnly = false;
        MobileNo.SceneObject.SetActive(true);
        Password.SceneObject.SetActive(false);
        ReEnterPassword.SceneObject.SetActive(false);
        OTP.SceneObject.SetActive(false);
        OTPButton.SceneObject.SetActive(true);
        SignUpButton.SceneObject.SetActive(false);
        MobileNo.ActivateInputField();
    }

    public void CloseRegisterUI() => RegisterPanel.SetActive(false);

    /// <summary>Shows the text for three seconds; each call empties the line when its own wait ends.</summary>
    public void ShowMessage(string text)
    {
        ShowMessageText.Text = text;
        StartRoutine(EmptyAfterWait());
    }

    private IEnumerator EmptyAfterWait()
    {
        yield return new WaitSeconds(MessageSeconds);
        ShowMessageText.Text = "";
    }

    /// <summary>On each change of the mobile field: only the digits 0 to 9 belong in it.</summary>
    public void ValueChangeCheck()
    {
        var text = MobileNo.Text;
        if (text.Length == 0 || !text.All(char.IsAsciiDigit)) ShowMessage(NumbersOnly);
    }

    /// <summary>When editing of the mobile field ends: a number has ten digits.</summary>
    public void ValueLengthCheck()
    {
        if (MobileNo.Text.Length != 10) ShowMessage(WrongLength);
    }

    public void SendOTP()
    {
        var mobile = MobileNo.Text;
        if (mobile.Length != 10)
        {
            ShowMessage(InvalidMobile);
            return;
        }
        var form = new OtpForm { mobile_number = mobile, language = "en", device_id = Platform.Device.DeviceId };
        AccountRequest.Post(OTPURL, form, (text, _) => OnOtpRequestProcessed(text));
    }

    private void OnOtpRequestProcessed(string text)
    {
        var res = LobbyJson.Read<OtpRes>(text);
        if (res?.response is not { } response) return;
        otpRes = res;
        if (!response.status)
        {
            ShowMessage(response.message ?? "");
            return;
        }
        MobileNo.ReadOnly = true;
        ShowMessage(response.message ?? "");
        Password.SceneObject.SetActive(true);
        ReEnterPassword.SceneObject.SetActive(true);
        OTP.SceneObject.SetActive(true);
        OTPButton.SceneObject.SetActive(false);
        SignUpButton.SceneObject.SetActive(true);
        OTP.ActivateInputField();
    }

    public void RegisterBtn()
    {
        var password = Password.Text;
        var again = ReEnterPassword.Text;
        if (password.Length > 0 && again.Length > 0)
        {
            if (password != again)
            {
                ShowMessage(Mismatch);
                return;
            }
            var form = new RegisterForm
            {
                mobile_number = MobileNo.Text,
                otp = OTP.Text,
                password = password,
                language = "en",
                user_id = otpRes?.response?.data?.user_id ?? UserDetail.UserId,
            };
            AccountRequest.Post(RegisterURL, form, (text, _) => OnRegisterRequestProcessed(text, password));
            return;
        }
        // Each message that applies replaces the one before: the last is the one left to read.
        if (again.Length == 0) ShowMessage(NoConfirmation);
        if (password.Length == 0) ShowMessage(NoPassword);
    }

    private void OnRegisterRequestProcessed(string text, string password)
    {
        var res = LobbyJson.Read<RegisterFormRoot>(text);
        if (res?.response is not { } response) return;
        Log.Info("res : " + response.status);
        if (!response.status || response.data is not { } data)
        {
            ShowMessage(response.message ?? "");
            return;
        }
        RegisterPanel.SetActive(false);
        UserDetail.MobileNo = data.phone;
        // The device id no longer signs this account in: the next start signs in with the number instead.
        SignInStore.RememberMobile(data.phone ?? MobileNo.Text, password);
        if (ProfileScript.Instance is { } profile)
        {
            profile.MessageSuccessFull.Text = response.message ?? "";
            profile.PhoneTxt.Text = data.phone ?? "";
            // The mobile form stands alone, with the new number filled in, for the first sign-in with it.
            profile.CloseProfileUI();
        }
        HomeScript.Instance?.HomePanel.SetActive(false);
        if (LoginScript.Instance is { } login)
        {
            login.LoginScreenBtn();
            login.Mobile.Text = data.phone ?? "";
            login.Password.Text = "";
            login.Password.ActivateInputField();
        }
    }
}
