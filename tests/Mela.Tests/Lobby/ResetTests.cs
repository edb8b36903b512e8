/*
 * Drives the password reset panel through the lobby harness and checks the messages it shows, the
 * requests it sends and what it leaves in the sign-in store. The constructor opens the mobile form
 * and presses its forgot-password button, so a test starts with the panel up. A test then fills
 * the fields, presses a button and steps or pumps the game before it looks at the result.
 */
using LobbyScripts;
using Mela.Engine.Core;

namespace Mela.Tests.Lobby;

public sealed class ResetTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public ResetTests()
    {
        lobby.OpenMobileForm();
        lobby.Login.ForgetPasswordBtn();
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// The default code keeps the OTP box filled, so a row about the number or the password cannot
    /// be stopped by an empty code instead.
    /// </summary>
    private void Fill(string mobile, string password, string again, string otp = "123456")
    {
        var reset = lobby.Reset;
        reset.MobileNo.Text = mobile;
        reset.Password.Text = password;
        reset.ReEnterPassword.Text = again;
        reset.OTP.Text = otp;
    }

    /// <summary>
    /// Each row breaks one rule: no number, nine digits, and a repeated password that differs only
    /// in the case of one letter.
    /// </summary>
    [Theory]
    [InlineData("", "newpass", "newpass", ForgetPasswordScript.InvalidMobile)]
    [InlineData("987654321", "newpass", "newpass", ForgetPasswordScript.InvalidMobile)]
    [InlineData("9876543210", "newpass", "newPass", ForgetPasswordScript.Mismatch)]
    public void Checks_stop_the_reset_with_their_message(string mobile, string password, string again, string message)
    {
        Fill(mobile, password, again);
        lobby.Reset.OkBtn();
        // Gives a request that was started by mistake time to show up in Sent.
        lobby.Game.StepFor(0.3f);
        Assert.Equal(message, lobby.Reset.Message.Text);
        Assert.Empty(lobby.Sent);
    }

    [Theory]
    [InlineData(true, "Password changed successfully", "newpass")]
    [InlineData(false, "Invalid or expired OTP", "oldpass")]
    public void Answer_is_shown_and_toasted_and_only_an_accepted_reset_is_stored(bool status, string message, string stored)
    {
        // The old password is stored first, so a refused reset must leave "oldpass" and an
        // accepted one must replace it.
        SignInStore.RememberMobile("9876543210", "oldpass");
        lobby.Answers["forgotPassword"] = LobbyHarness.Envelope(status, message);
        Fill("9876543210", "newpass", "newpass", "654321");
        lobby.Reset.OkBtn();

        Assert.True(lobby.Pump(() => lobby.Reset.Message.Text.Length > 0));
        Assert.Equal(message, lobby.Reset.Message.Text);
        Assert.Equal(message, Platform.Toasts.Current(Mela.Engine.Core.GameTime.RealTime)?.Text);
        Assert.Equal("9876543210", SignInStore.Mobile);
        Assert.Equal(stored, SignInStore.ReadPassword());
        Assert.Equal("{\"mobile_number\":\"9876543210\",\"password\":\"newpass\",\"language\":\"en\",\"otp\":\"654321\"}", lobby.LastBody("forgotPassword"));
        Assert.True(lobby.Reset.IsOpen);
    }

    [Fact]
    public void Send_otp_asks_for_a_code_for_the_typed_number()
    {
        lobby.Answers[ForgetPasswordScript.SendResetOtpEndpoint] = LobbyHarness.Envelope(true, "If this number is registered, an OTP has been sent to it");
        lobby.Reset.MobileNo.Text = "9876543210";
        lobby.Reset.SendOtpBtn();

        Assert.True(lobby.Pump(() => lobby.Reset.Message.Text.Length > 0));
        Assert.Equal("{\"mobile_number\":\"9876543210\",\"language\":\"en\"}", lobby.LastBody(ForgetPasswordScript.SendResetOtpEndpoint));
        Assert.True(lobby.Reset.OTP.IsFocused);
    }

    [Fact]
    public void Send_otp_checks_the_number_first()
    {
        lobby.Reset.MobileNo.Text = "12345";
        lobby.Reset.SendOtpBtn();
        Assert.Equal(ForgetPasswordScript.InvalidMobile, lobby.Reset.Message.Text);
        Assert.Empty(lobby.Sent);
    }
}
