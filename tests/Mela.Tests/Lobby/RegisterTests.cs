/*
 * Checks binding a mobile number to a guest account through a panel with two stages. The first
 * takes the number and asks for a code; the second takes the code and a password twice, then sends
 * the signup. The constructor sets up guest 41 without a number and reaches the panel through the
 * profile's bind button, as a player would. SecondStage carries a test past the first stage. A
 * successful signup also reaches the sign-in form, the saved sign-in and the profile, which the
 * last test follows.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

public sealed class RegisterTests : IDisposable
{
    private readonly LobbyHarness lobby = new();
    private RegisterScript Register => RegisterScript.Instance!;

    /// <summary>
    /// The code field is 0 here, and the panel must not copy it into the form. The user id matches
    /// the guest set in the constructor.
    /// </summary>
    private const string OtpAnswer =
        "{\"response\":{\"status\":true,\"message\":\"OTP sent successfully\",\"data\":{\"otp\":0,\"otp_time\":\"2026-01-05 10:00:00\"," +
        "\"role_id\":2,\"profile_id\":3,\"language\":\"en\",\"device_id\":\"d\",\"created\":\"x\",\"modified\":\"x\",\"status\":1,\"user_id\":41}}}";

    /// <summary>
    /// A full answer with awkward shapes: many nulls, balances as text, google_id as an object, and
    /// dates in two formats. Reading it must not fail on any of these, or the panel would never
    /// close in the registration test.
    /// </summary>
    private const string SignupAnswer =
        "{\"response\":{\"status\":true,\"message\":\"Mobile number registered successfully\",\"data\":{\"id\":41,\"username\":\"Guest41\"," +
        "\"first_name\":null,\"last_name\":null,\"role_id\":2,\"email\":null,\"phone\":\"9876543210\",\"password\":\"\",\"c_password\":\"\"," +
        "\"team_name\":null,\"date_of_bith\":null,\"gender\":0,\"country\":null,\"state\":null,\"city\":null,\"postal_code\":null,\"address\":null," +
        "\"image\":\"\",\"guest_id\":0,\"profile_id\":3,\"fb_id\":null,\"google_id\":{\"any\":[1]},\"refer_id\":\"R41\",\"is_login\":1,\"last_login\":null," +
        "\"device_id\":\"d\",\"device_type\":null,\"module_access\":null,\"current_password\":null,\"language\":\"en\",\"cash_balance\":\"10000\"," +
        "\"safe_balance\":\"0\",\"winning_balance\":\"0\",\"bonus_amount\":\"0\",\"coin_balance\":null,\"vip_level\":0,\"status\":1,\"is_updated\":1," +
        "\"email_verified\":null,\"verify_string\":null,\"sms_notify\":1,\"createdby\":null,\"created\":\"2026-01-05T10:00:00Z\"," +
        "\"modified\":\"2026-01-05 10:00:00\",\"bot_type\":null,\"user_id\":41,\"full_name\":null}}}";

    public RegisterTests()
    {
        lobby.OpenLobbyPastSplash();
        UserDetail.UserId = 41;
        UserDetail.Name = "Guest41";
        // The number must be missing before the profile is shown, since the bind button appears
        // only then.
        UserDetail.MobileNo = null;
        ProfileScript.Instance!.ShowProfileUI();
        ProfileScript.Instance.BondBtn();
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Sends a valid number and waits for the sign-up button, which is hidden in the first stage.
    /// It waits on the button rather than the message, because a message from an earlier refusal
    /// may still be showing.
    /// </summary>
    private void SecondStage()
    {
        lobby.Answers["sendOtp"] = OtpAnswer;
        Register.MobileNo.Text = "9876543210";
        Register.SendOTP();
        Assert.True(lobby.Pump(() => Register.SignUpButton.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Opens_in_its_first_stage_from_the_profile_bind_button()
    {
        Assert.True(Register.IsOpen);
        Assert.False(Register.MobileNo.ReadOnly);
        Assert.True(Register.OTPButton.SceneObject.ActiveSelf);
        foreach (var hidden in new[] { Register.Password.SceneObject, Register.ReEnterPassword.SceneObject, Register.OTP.SceneObject, Register.SignUpButton.SceneObject })
            Assert.False(hidden.ActiveSelf);
    }

    /// <summary>
    /// An empty number and one of nine digits, just short of the required ten, get the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("", RegisterScript.InvalidMobile)]
    [InlineData("987654321", RegisterScript.InvalidMobile)]
    public void A_number_that_is_not_ten_characters_is_not_sent(string mobile, string message)
    {
        Register.MobileNo.Text = mobile;
        Register.SendOTP();
        lobby.Game.StepFor(0.2f);
        Assert.Equal(message, Register.ShowMessageText.Text);
        Assert.Equal(0, lobby.SentTo("sendOtp"));
    }

    /// <summary>
    /// The digit test and the length test are separate: 98765 passes the first and fails the
    /// second, while an empty number fails both. The full number 9876543210 is above the largest
    /// int, 2147483647, so reading it as an int would reject it.
    /// </summary>
    [Theory]
    [InlineData("9876543210", "")]
    [InlineData("", RegisterScript.NumbersOnly)]
    [InlineData("98765", "")]
    public void The_digit_test_takes_the_number_as_text(string mobile, string message)
    {
        Register.MobileNo.Text = mobile;
        // Emptied first so that the text read next can only come from the check.
        Register.ShowMessageText.Text = "";
        Register.ValueChangeCheck();
        Assert.Equal(message, Register.ShowMessageText.Text);
        Register.ValueLengthCheck();
        // Both checks write to the same line, so for an empty number the length message replaces
        // the digits message.
        Assert.Equal(mobile.Length == 10 ? "" : RegisterScript.WrongLength, Register.ShowMessageText.Text);
    }

    [Fact]
    public void A_sent_code_opens_the_second_stage_and_a_refusal_stays_in_the_first()
    {
        lobby.Answers["sendOtp"] = LobbyHarness.Envelope(false, "Too many codes requested, please try again later");
        Register.MobileNo.Text = "9876543210";
        Register.SendOTP();
        Assert.True(lobby.Pump(() => Register.ShowMessageText.Text.Length > 0));
        Assert.Equal("Too many codes requested, please try again later", Register.ShowMessageText.Text);
        Assert.False(Register.MobileNo.ReadOnly);
        // The refusal is kept in otpRes too, so a non-null value alone does not mean that a code
        // was sent.
        Assert.False(Register.otpRes!.response!.status);

        // Tries again on the same panel, which shows that a refusal does not block a later
        // request.
        SecondStage();
        Assert.Contains("\"mobile_number\":\"9876543210\",\"language\":\"en\",\"device_id\":", lobby.LastBody("sendOtp"));
        Assert.True(Register.MobileNo.ReadOnly);
        Assert.False(Register.OTPButton.SceneObject.ActiveSelf);
        Assert.True(Register.OTP.SceneObject.ActiveSelf && Register.Password.SceneObject.ActiveSelf && Register.ReEnterPassword.SceneObject.ActiveSelf);
        // The answer's otp of 0 is not filled in; the player has to type the code.
        Assert.Equal("", Register.OTP.Text);
        Assert.Equal("OTP sent successfully", Register.ShowMessageText.Text);
        Assert.Equal(41, Register.otpRes!.response!.data!.user_id);
    }

    [Fact]
    public void Empty_passwords_show_both_messages_in_turn_and_the_line_empties_three_seconds_after_the_first()
    {
        SecondStage();
        // Outlasts the three seconds of the message about the sent code, so that the timing below
        // concerns only the next message.
        lobby.Game.StepFor(3.1f);
        Register.RegisterBtn();
        Assert.Equal(RegisterScript.NoPassword, Register.ShowMessageText.Text);
        // At 2.9 seconds the message still stands; 0.2 more makes 3.1, past the three-second
        // limit.
        lobby.Game.StepFor(2.9f);
        Assert.Equal(RegisterScript.NoPassword, Register.ShowMessageText.Text);
        lobby.Game.StepFor(0.2f);
        Assert.Equal("", Register.ShowMessageText.Text);

        // The checks run in order: password, confirmation, then whether they match. Filling one
        // field at a time brings up each message in turn. The code is still empty throughout and
        // does not come first.
        Register.Password.Text = "secret12";
        Register.RegisterBtn();
        Assert.Equal(RegisterScript.NoConfirmation, Register.ShowMessageText.Text);
        Register.ReEnterPassword.Text = "secret13";
        Register.RegisterBtn();
        Assert.Equal(RegisterScript.Mismatch, Register.ShowMessageText.Text);
        // None of the three presses may reach the service.
        Assert.Equal(0, lobby.SentTo("signup"));
    }

    [Fact]
    public void A_refused_code_shows_the_services_message_and_keeps_the_panel()
    {
        SecondStage();
        // The refusal comes from this prepared answer, whatever code is typed below.
        lobby.Answers["signup"] = LobbyHarness.Envelope(false, "Invalid or expired OTP");
        Register.OTP.Text = "000000";
        Register.Password.Text = Register.ReEnterPassword.Text = "secret12";
        Register.RegisterBtn();
        Assert.True(lobby.Pump(() => Register.ShowMessageText.Text == "Invalid or expired OTP"));
        Assert.True(Register.IsOpen);
        // The number is taken over only after a successful signup, so the guest still has none.
        Assert.Null(UserDetail.MobileNo);
    }

    [Fact]
    public void A_registration_opens_the_mobile_form_with_the_new_number_and_the_profile_drops_the_bind_button()
    {
        SecondStage();
        lobby.Answers["signup"] = SignupAnswer;
        Register.OTP.Text = "482913";
        Register.Password.Text = Register.ReEnterPassword.Text = "secret12";
        Register.RegisterBtn();
        // The panel closes only on success, so this wait also proves that the long answer was
        // read.
        Assert.True(lobby.Pump(() => !Register.IsOpen));

        // The code is sent as text, which would keep leading zeros, while the user id is sent as a
        // number.
        Assert.Equal("{\"mobile_number\":\"9876543210\",\"otp\":\"482913\",\"password\":\"secret12\",\"language\":\"en\",\"user_id\":41}", lobby.LastBody("signup"));
        Assert.Equal("9876543210", UserDetail.MobileNo);
        // The new number and password are stored as a normal sign-in would leave them.
        Assert.Equal(("9876543210", "secret12"), (SignInStore.Mobile, SignInStore.ReadPassword()));
        Assert.True(lobby.Login.LoginPanel1.ActiveSelf);
        Assert.Equal("9876543210", lobby.Login.Mobile.Text);
        var profile = ProfileScript.Instance!;
        Assert.Equal("Mobile number registered successfully", profile.MessageSuccessFull.Text);
        Assert.Equal("9876543210", profile.PhoneTxt.Text);
        // Shown again because the bind button's visibility is decided on opening, now with a
        // number present.
        profile.ShowProfileUI();
        Assert.False(profile.BondObj.ActiveSelf);
    }
}
