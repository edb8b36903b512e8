using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace LobbyScripts;

/// <summary>The password reset panel: asks for a code on the phone, then sets the new password with it.</summary>
public sealed class ForgetPasswordScript : SceneInstance<ForgetPasswordScript>
{
    public const string InvalidMobile = "Enter Valid Mobile No";
    public const string Mismatch = "Password & Re-Enter Password Mismatched";
    public const string SendResetOtpEndpoint = "sendResetOtp";

    public SceneObject ForgetPasswordPanel = null!;
    public TextInput MobileNo = null!;
    public TextInput Password = null!;
    public TextInput ReEnterPassword = null!;
    public TextInput OTP = null!;
    public Label Message = null!;

    public string ForgetPasswordURL = Constants.BaseURL + "forgotPassword";
    public string SendResetOtpURL = Constants.BaseURL + SendResetOtpEndpoint;

    public bool IsOpen => ForgetPasswordPanel.ActiveSelf;

    public void ShowForgetPasswordUI()
    {
        Message.Text = "";
        if (MobileNo.Text.Length == 0 && LoginScript.Instance is { } login) MobileNo.Text = login.Mobile.Text;
        ForgetPasswordPanel.SetActive(true);
        MobileNo.ActivateInputField();
    }

    public void CloseForgetPasswordUI() => ForgetPasswordPanel.SetActive(false);

    private bool MobileValid()
    {
        if (MobileNo.Text.Length >= 10) return true;
        Message.Text = InvalidMobile;
        return false;
    }

    /// <summary>Asks the web service to send the reset code to the typed number.</summary>
    public void SendOtpBtn()
    {
        if (!MobileValid()) return;
        var form = new ResetOtpForm { mobile_number = MobileNo.Text, language = "en" };
        AccountRequest.Post(SendResetOtpURL, form, (text, _) =>
        {
            var res = LobbyJson.Read<SimpleRes>(text);
            if (res?.response is not { } response) return;
            Message.Text = response.message ?? "";
            if (response.status) OTP.ActivateInputField();
        });
    }

    public void OkBtn()
    {
        if (!MobileValid()) return;
        if (Password.Text != ReEnterPassword.Text)
        {
            Message.Text = Mismatch;
            return;
        }
        var mobile = MobileNo.Text;
        var password = Password.Text;
        var form = new ForgetForm { mobile_number = mobile, password = password, language = "en", otp = OTP.Text };
        AccountRequest.Post(ForgetPasswordURL, form, (text, _) =>
        {
            var res = LobbyJson.Read<LoginFormRoot>(text);
            if (res?.response is not { } response) return;
            var message = response.message ?? "";
            Log.Info("forgot password: " + message);
            Message.Text = message;
            // Only a reset the service took replaces the stored sign-in; a refused one (a mistyped code) would
            // otherwise overwrite a working password with one that fails at the next start.
            if (response.status) SignInStore.RememberMobile(mobile, password);
            AndroidToastMsg.ShowAndroidToastMessage(message);
        });
    }
}
