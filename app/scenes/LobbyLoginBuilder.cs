/*
 * Builds the two sign-in screens for a LoginScript and the password reset panel for a
 * ForgetPasswordScript. Buttons call the scripts' methods directly, and the fields, messages and
 * root objects are stored on the scripts for later use. Build makes both sign-in screens as
 * separate full-screen roots, each with its own toast strip, while BuildReset is called on its own
 * and brings its own shade. All three roots end up hidden, so showing one is left to other code.
 * Positions are screen centres, also inside the cards.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The sign-in screen (four ways in), the mobile form and the password reset panel.</summary>
public static class LobbyLoginBuilder
{
    /// <summary>Toasts of the sign-in screens go in the strip under their cards, clear of the cards' borders.</summary>
    public const float ToastY = 684;

    public static void Build(SceneObject canvas, LoginScript login)
    {
        login.LoginPanel = Choices(canvas, login);
        login.LoginPanel1 = MobileForm(canvas, login);
        login.LoginPanel.SetActive(false);
        login.LoginPanel1.SetActive(false);
    }

    private static SceneObject Choices(SceneObject canvas, LoginScript login)
    {
        var root = Ui.At(canvas, "LoginPanel", 640, 360, 1280, 720);
        LobbyStyle.Caption(root, "Title", 640, 110, 800, 100, "MELA", 84, GameColours.Gold, bold: true);
        LobbyStyle.Caption(root, "Tagline", 640, 175, 800, 32, "Live tables, real excitement", 22, LobbyStyle.Cream);
        var panel = LobbyStyle.Panel(root, "Card", 640, 430, 520, 380);
        LobbyStyle.Caption(panel, "Heading", 640, 282, 440, 40, "Choose how to play", 28, LobbyStyle.Cream, bold: true);
        LobbyStyle.Button(panel, "MobileButton", 640, 352, 400, 64, "Login with Mobile", ArtNames.ButtonGreen, login.LoginScreenBtn);
        LobbyStyle.Button(panel, "GuestButton", 640, 432, 400, 64, "Play as Guest", ArtNames.ButtonGold, login.PlayGuestBtn);
        LobbyStyle.Caption(panel, "Or", 640, 490, 400, 26, "or continue with", 18, LobbyStyle.Muted);
        // Both lambdas look up Instance when clicked, not while the screen is built, so the
        // sign-in objects may be created later. Without a GoogleSignInScript the click does
        // nothing.
        LobbyStyle.Button(panel, "GoogleButton", 540, 546, 188, 60, "Google", ArtNames.ButtonRed, () => GoogleSignInScript.Instance?.SignIn(), 22);
        LobbyStyle.Button(panel, "FacebookButton", 740, 546, 188, 60, "Facebook", ArtNames.ButtonBlue, () => FBManager.Instance.FBLogin(), 22);
        // With no picture and a clear colour only the text shows, which makes the button look like
        // a link. Its colour is set on the child label, which Ui.Button is relied on to have made.
        var link = Ui.Button(panel, "RegisterButton", 640, 598, 300, 32, "New? Register", null, Colour.Clear, 19, login.RegisterBtn);
        link.SceneObject.GetComponentInChildren<Label>()!.Colour = GameColours.Gold;
        ToastStrip(root);
        return root;
    }

    private static SceneObject MobileForm(SceneObject canvas, LoginScript login)
    {
        var root = Ui.At(canvas, "LoginPanel1", 640, 360, 1280, 720);
        LobbyStyle.Caption(root, "Title", 640, 90, 800, 90, "MELA", 72, GameColours.Gold, bold: true);
        var panel = LobbyStyle.Panel(root, "Card", 640, 415, 560, 470);
        LobbyStyle.SmallIcon(panel, "BackButton", 400, 218, "back", login.CloseUI, 44);
        LobbyStyle.Caption(panel, "Heading", 640, 218, 360, 40, "Login with Mobile", 28, LobbyStyle.Cream, bold: true);

        LobbyStyle.Caption(panel, "MobileLabel", 640, 268, 440, 24, "Mobile number", 18, LobbyStyle.Muted, TextAlign.Left);
        login.Mobile = LobbyStyle.Field(panel, "Mobile", 640, 306, 440, "10-digit mobile number", ContentType.IntegerNumber, 15);
        LobbyStyle.Caption(panel, "PasswordLabel", 640, 354, 440, 24, "Password", 18, LobbyStyle.Muted, TextAlign.Left);
        // The field spans x 420 to 744 and the toggle 750 to 854, so together they fill the 420 to
        // 860 column of the mobile field above. Widening one means shrinking the other.
        login.Password = LobbyStyle.Field(panel, "Password", 582, 392, 324, "Password", ContentType.Password, 64);
        // The button's own caption is empty because Show and Hide are two child labels stacked on
        // it. Neither is hidden here; LoginScript receives both and has to choose the visible one.
        // KeepsTypingFocus lets the player go on typing the password after pressing it.
        var toggle = LobbyStyle.Button(panel, "ShowPassword", 802, 392, 104, 56, "", ArtNames.ButtonGrey, login.ShowPasswordButton);
        toggle.KeepsTypingFocus = true;
        login.ShowButtonText = Ui.TextChild(toggle.SceneObject, "ShowText", "Show", 20, bold: true);
        login.HideButtonText = Ui.TextChild(toggle.SceneObject, "HideText", "Hide", 20, bold: true);

        login.ErrorText = LobbyStyle.Caption(panel, "ErrorText", 640, 444, 460, 30, "", 19, LobbyStyle.Error, bold: true);
        login.ErrorText.BestFit = true;
        LobbyStyle.Button(panel, "LoginButton", 640, 500, 440, 64, "Login", ArtNames.ButtonGreen, login.LoginBtn, 26);
        var forgot = Ui.Button(panel, "ForgotButton", 640, 566, 260, 34, "Forgot Password?", null, Colour.Clear, 19, login.ForgetPasswordBtn);
        forgot.SceneObject.GetComponentInChildren<Label>()!.Colour = GameColours.Gold;
        LobbyStyle.Caption(panel, "Hint", 640, 610, 500, 24, "Tab moves between fields  •  Enter logs in  •  Esc goes back", 15, LobbyStyle.Muted);

        // Enter in either field takes the same path as the Login button. The submitted text is
        // ignored, since both fields are already stored on login.
        login.Mobile.OnSubmit.AddListener(_ => login.LoginBtn());
        login.Password.OnSubmit.AddListener(_ => login.LoginBtn());
        ToastStrip(root);
        return root;
    }

    /// <summary>
    /// The strip is 48 high around ToastY, so it covers y 660 to 708. The cards end at 620 and 650,
    /// so a taller card or a smaller ToastY would bring toasts onto the mobile form.
    /// </summary>
    private static void ToastStrip(SceneObject root) => Ui.At(root, "ToastPlace", 640, ToastY, 1000, 48).AddComponent<ToastPlace>();

    /// <summary>
    /// The shade is added to the root before the card, so it lies behind the card and over whatever
    /// screen is open. Both hang on the root, and switching that one object shows or hides them
    /// together.
    /// </summary>
    public static void BuildReset(SceneObject canvas, ForgetPasswordScript reset)
    {
        var root = Ui.At(canvas, "ForgetPasswordPanel", 640, 360, 1280, 720);
        LobbyStyle.Shade(root, "Shade");
        var panel = LobbyStyle.SolidPanel(root, "Card", 640, 350, 600, 560);
        LobbyStyle.Caption(panel, "Heading", 640, 100, 440, 40, "Reset Password", 30, GameColours.Gold, bold: true);
        LobbyStyle.SmallIcon(panel, "CloseButton", 896, 100, "close", reset.CloseForgetPasswordUI, 44);

        // Field and button share the row: 400 to 744 and 756 to 880, lined up with the edges of
        // the 480 wide fields below.
        reset.MobileNo = LobbyStyle.Field(panel, "MobileNo", 572, 170, 344, "Mobile number", ContentType.IntegerNumber, 15);
        LobbyStyle.Button(panel, "SendOtpButton", 818, 170, 124, 56, "Send OTP", ArtNames.ButtonBlue, reset.SendOtpBtn, 20);
        reset.OTP = LobbyStyle.Field(panel, "OTP", 640, 240, 480, "OTP received on your phone", ContentType.IntegerNumber, 8);
        reset.Password = LobbyStyle.Field(panel, "Password", 640, 310, 480, "New password", ContentType.Password, 64);
        reset.ReEnterPassword = LobbyStyle.Field(panel, "ReEnterPassword", 640, 380, 480, "Re-enter new password", ContentType.Password, 64);
        reset.Message = LobbyStyle.Caption(panel, "Message", 640, 438, 520, 52, "", 19, LobbyStyle.Cream, bold: true);
        // Long messages first break into lines; BestFit then shrinks what still exceeds the 52
        // high box.
        reset.Message.Wrap = true;
        reset.Message.BestFit = true;
        LobbyStyle.Button(panel, "OkButton", 640, 510, 300, 64, "OK", ArtNames.ButtonGreen, reset.OkBtn, 26);
        LobbyStyle.Caption(panel, "Hint", 640, 574, 520, 22, "Send OTP, type the code and your new password twice", 15, LobbyStyle.Muted);

        // Enter in any of the four fields confirms the reset, the mobile number included, so the
        // code is requested only with the Send OTP button. The registration form differs: there
        // Enter in the mobile number sends the OTP.
        foreach (var field in new[] { reset.MobileNo, reset.OTP, reset.Password, reset.ReEnterPassword })
            field.OnSubmit.AddListener(_ => reset.OkBtn());
        reset.ForgetPasswordPanel = root;
        root.SetActive(false);
    }
}
