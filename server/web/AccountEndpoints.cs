/*
 * Turns web-service requests into sign-ins, mobile registration, password resets and sign-out.
 * Register puts the handlers into the catalogue, and a handler either returns an ApiResult or
 * refuses by throwing ApiException. The three sign-in handlers throttle by client address, find or
 * create the account, then issue a session token. Registration and reset each take two calls: the
 * first has OtpService send a code, and the second verifies it with the same number, purpose and
 * requester before the account changes.
 */
using System.Globalization;
using Mela.Server.Identity;
using Mela.Server.Store;
using Mela.Server.Web.Answers;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Sign-ins (mobile, guest, social), registration of a mobile number and the password reset.</summary>
internal sealed class AccountEndpoints(
    AccountStore accounts, SessionService sessions, PasswordHashing passwords, OtpService otp, RateLimiter limiter,
    SignInGuard guard, SocialTokenVerifier social, TimeProvider clock, IOptions<AccountOptions> accountOptions, IOptions<OtpOptions> otpOptions)
{
    public const string SendResetOtp = "sendResetOtp";

    /// <summary>
    /// Names match without regard to case, and adding a name again replaces its earlier handler.
    /// </summary>
    public void Register(ApiRegistry r)
    {
        r.Public
            .Add("loginPassword", LoginAsync)
            .Add("Guestlogin", GuestAsync)
            .Add("socialSignup", SocialAsync)
            .Add(SendResetOtp, SendResetCodeAsync)
            .Add("forgotPassword", ResetAsync);
        // Registration binds a number to the account already signed in, such as a guest's, so
        // these handlers read q.User, which throws when no session filter has supplied an account.
        r.Session
            .Add("sendOtp", SendRegisterCodeAsync)
            .Add("signup", SignupAsync)
            .Add(Logout, LogoutAsync);
    }

    public const string Logout = "logout";
    /// <summary>
    /// Shared by the unknown number and the wrong password, so the answer does not tell them apart.
    /// </summary>
    public const string BadSignIn = "Invalid mobile number or password";
    public const string TooManyAttempts = "Too many attempts, please try again later";

    private AccountOptions Options => accountOptions.Value;

    /// <summary>
    /// The kind keeps the counts apart: guest sign-ins use up "guest-ip:" and leave "login-ip:"
    /// alone, though both have the same limit. Requests without a known remote address share one
    /// key, because ClientAddress is then empty.
    /// </summary>
    private void ThrottleAddress(ApiRequest q, string kind) =>
        Throttle($"{kind}-ip:{q.ClientAddress}", otpOptions.Value.MaxSignInsPerAddressPerMinute);

    private void Throttle(string key, int limit)
    {
        // Status 429 is given explicitly because ApiException otherwise answers with HTTP 200 and
        // status false in the envelope.
        if (!limiter.TryAcquire(key, limit, TimeSpan.FromMinutes(1)))
            throw new ApiException(TooManyAttempts, StatusCodes.Status429TooManyRequests);
    }

    private async Task<ApiResult> LoginAsync(ApiRequest q)
    {
        var mobile = q.Text("mobile_number", 20).Trim();
        var password = q.Text("password", 128);
        // Only the number is trimmed; spaces in a password count as part of it.
        if (mobile.Length == 0 || password.Length == 0) throw new ApiException("Enter mobile number and password");
        ThrottleAddress(q, "login");
        var address = q.ClientAddress;
        // Checked before the lookup and the hashing, so an attempt that must still wait costs
        // neither.
        if (guard.Wait(mobile, address) > TimeSpan.Zero)
            throw new ApiException(TooManyAttempts, StatusCodes.Status429TooManyRequests);
        var a = await accounts.FindByMobileAsync(mobile, q.Aborted);
        // An unknown number costs the same hashing as a known one, so the time taken tells nothing either.
        var verified = a is null ? passwords.VerifyDecoy(password) : passwords.Verify(password, a.PasswordHash);
        if (a is null || !verified)
        {
            // Failures on unknown numbers are recorded as well, so both cases go through the same
            // steps.
            guard.Failed(mobile, address);
            throw new ApiException(BadSignIn);
        }
        guard.Succeeded(mobile, address);
        return new ApiResult("Login successful", SignInData(a, await sessions.IssueAsync(a.Id, q.Aborted)));
    }

    private async Task<ApiResult> GuestAsync(ApiRequest q)
    {
        var device = q.Text("device_id", 128).Trim();
        if (device.Length == 0) throw new ApiException("Missing device id");
        ThrottleAddress(q, "guest");
        // A returning device gets its existing account; the starting balance is granted only when
        // one is created.
        var a = await accounts.FindGuestAsync(device, q.Aborted)
            ?? await accounts.CreateAsync(new NewAccount("", Options.DefaultProfileId, device, GuestDeviceId: device),
                Options.StartingBalance, q.Aborted);
        var token = await sessions.IssueAsync(a.Id, q.Aborted);
        return new ApiResult("Guest login successful",
            new GuestSignInAnswer(a.DisplayId, a.Id, a.Name, a.Balance, a.ProfileId, a.ReferId, token));
    }

    private async Task<ApiResult> SocialAsync(ApiRequest q)
    {
        string provider, socialId, token;
        // google_id wins when both ids are sent. Has treats JSON null as absent, so a null
        // google_id beside a filled fb_id selects facebook. The matching token is then required,
        // and Text refuses with 400 without it.
        if (q.Has("google_id")) (provider, socialId, token) = ("google", q.Text("google_id", 254), q.Text("id_token", 4096));
        else if (q.Has("fb_id")) (provider, socialId, token) = ("facebook", q.Text("fb_id", 254), q.Text("access_token", 4096));
        else throw new ApiException("Missing field 'google_id' or 'fb_id'", StatusCodes.Status400BadRequest);
        var name = q.OptionalText("name", 128).Trim();
        var image = q.OptionalText("image", 1024).Trim();
        var device = q.OptionalText("device_id", 128).Trim();
        ThrottleAddress(q, "social");

        var request = q.Http.Request;
        var claims = await social.VerifyAsync(provider, token, device, $"{request.Scheme}://{request.Host}{request.PathBase}/", q.Aborted);
        // The id the client sent must equal the verified email, ignoring case and outer spaces.
        // From here on the account key is built from the claims, not from the client's text.
        if (claims is null || !string.Equals(claims.Email, socialId.Trim(), StringComparison.OrdinalIgnoreCase))
            throw new ApiException("Social sign-in could not be verified");

        var email = claims.Email.ToLowerInvariant();
        // Lower case makes differently typed forms of one email find the same account, while the
        // provider prefix keeps google and facebook accounts with the same email separate.
        var key = $"{provider}:{email}";
        // The provider's name is the player's own: cleaned rather than refused, so the sign-in still works.
        var displayName = Clip(DisplayText.Clean(name.Length > 0 ? name : claims.Name).Trim(), Options.MaxNameLength);
        // The cleaned name is used only for a new account, with "Player" when nothing is left of
        // it; a returning player keeps the stored name.
        var a = await accounts.FindSocialAsync(key, q.Aborted)
            ?? await accounts.CreateAsync(new NewAccount(displayName.Length > 0 ? displayName : "Player", Options.DefaultProfileId, device,
                SocialKey: key, Email: email, Image: image), Options.StartingBalance, q.Aborted);
        // An omitted image leaves the stored one alone. The account is not read again afterwards,
        // which is fine because the sign-in answer carries no image.
        if (image.Length > 0 && image != a.Image) await accounts.UpdateSocialAsync(a.Id, email, image, q.Aborted);
        return new ApiResult("Login successful", SignInData(a, await sessions.IssueAsync(a.Id, q.Aborted)));
    }

    private async Task<ApiResult> SendRegisterCodeAsync(ApiRequest q)
    {
        var mobile = TenDigits(q.Text("mobile_number", 20));
        // Refuses before any message is sent when the account already has a number.
        var user = WithoutMobile(q.User);
        // A number that already has an account gets a notice instead of a code, and the answer stays the same,
        // so asking for codes does not tell which numbers are registered.
        var taken = await accounts.FindByMobileAsync(mobile, q.Aborted) is not null;
        await otp.SendAsync(mobile, OtpService.Register, Requester(user.Id), user.Id, q.ClientAddress,
            taken ? "Someone asked to register this number at Mela, which already has an account. Nothing has changed." : null, q.Aborted);
        // Read once, so the three time fields of the answer agree.
        var now = AnswerFormat.Stamp(clock.GetUtcNow());
        return new ApiResult("OTP sent successfully",
            new CodeSentAnswer(0, now, 2, user.ProfileId, "en", q.OptionalText("device_id", 128), now, now, 1, user.Id));
    }

    private async Task<ApiResult> SignupAsync(ApiRequest q)
    {
        var mobile = TenDigits(q.Text("mobile_number", 20));
        var code = q.Text("otp", 12);
        var password = NewPassword(q.Text("password", 128));
        var user = WithoutMobile(q.User);
        // The number, password and account are checked first, so a password that is too short is
        // refused before the code is looked at.
        await otp.VerifyAsync(mobile, OtpService.Register, Requester(user.Id), code, q.Aborted);
        // A false result means the number could not be bound; only here does the caller learn that
        // it is taken.
        if (!await accounts.BindMobileAsync(user.Id, mobile, passwords.Hash(password), q.Aborted))
            throw new ApiException("This mobile number is already registered");
        // Read again because q.User was loaded before the binding and still has no mobile number.
        var a = (await accounts.FindByIdAsync(user.Id, q.Aborted))!;
        return new ApiResult("Mobile number registered successfully", RegisteredAccount(a));
    }

    /// <summary>The signed-in account, when no mobile number is bound to it yet.</summary>
    private static Account WithoutMobile(Account user) =>
        user.Mobile is null ? user : throw new ApiException("A mobile number is already registered on this account");

    private async Task<ApiResult> SendResetCodeAsync(ApiRequest q)
    {
        var mobile = TenDigits(q.Text("mobile_number", 20));
        // The same answer and the same work whether or not the number has an account, so the endpoint reveals nothing:
        // an unknown number gets a notice, and a code that nobody receives.
        var known = await accounts.FindByMobileAsync(mobile, q.Aborted) is not null;
        // Nobody is signed in here, so the requester is empty; ResetAsync must pass the same empty
        // requester when it verifies.
        await otp.SendAsync(mobile, OtpService.Reset, "", null, q.ClientAddress,
            known ? null : "Someone asked to reset a Mela password for this number, which has no account. Nothing has changed.", q.Aborted);
        return new ApiResult("If this number is registered, an OTP has been sent to it");
    }

    private async Task<ApiResult> ResetAsync(ApiRequest q)
    {
        var mobile = TenDigits(q.Text("mobile_number", 20));
        var password = NewPassword(q.Text("password", 128));
        var code = q.Text("otp", 12);
        await otp.VerifyAsync(mobile, OtpService.Reset, "", code, q.Aborted);
        // The lookup supplies the id needed to end the sessions. A missing account and a failed
        // update give the same refusal.
        if (await accounts.FindByMobileAsync(mobile, q.Aborted) is not { } a || !await accounts.SetPasswordAsync(mobile, passwords.Hash(password), q.Aborted))
            throw new ApiException(OtpService.Refused);
        // Whoever knew the old password is signed out everywhere.
        await sessions.EndAllAsync(a.Id, q.Aborted);
        return new ApiResult("Password changed successfully");
    }

    /// <summary>Sign-out ends every session of the account, on this device and any other.</summary>
    private async Task<ApiResult> LogoutAsync(ApiRequest q)
    {
        await sessions.EndAllAsync(q.User.Id, q.Aborted);
        return new ApiResult("Signed out");
    }

    /// <summary>
    /// Ties a registration code to the account that asked for it: id 42 gives "account:42". Sending
    /// and verifying must both use this form.
    /// </summary>
    private static string Requester(long accountId) => "account:" + accountId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An account with no number bound, such as a new guest's, answers with an empty mobile text
    /// instead of null.
    /// </summary>
    private static SignInAnswer SignInData(Account a, string token) =>
        new(a.DisplayId, a.Id, a.Name, a.Balance, a.ProfileId, a.ReferId, a.Mobile ?? "", a.UpiId, token);

    /// <summary>
    /// Balances go out as decimal text, and Modified is the time of this answer, not a stored
    /// value.
    /// </summary>
    private RegisteredAccountAnswer RegisteredAccount(Account a) => new()
    {
        Id = a.Id, Username = a.Name, Email = a.Email, Phone = a.Mobile, Image = a.Image, ProfileId = a.ProfileId, ReferId = a.ReferId,
        DeviceId = a.DeviceId, CashBalance = AnswerFormat.Number(a.Balance), SafeBalance = AnswerFormat.Number(a.SafeBalance),
        Created = AnswerFormat.Iso(a.CreatedAt),
        Modified = AnswerFormat.Stamp(clock.GetUtcNow()), UserId = a.Id,
    };

    /// <summary>
    /// Returns the password untrimmed, as LoginAsync compares it. The upper limit of 128 characters
    /// comes from the callers' Text call.
    /// </summary>
    private string NewPassword(string password)
    {
        if (password.Length < Options.MinPasswordLength)
            throw new ApiException($"Password must have at least {Options.MinPasswordLength} characters");
        return password;
    }

    /// <summary>
    /// Outer spaces are dropped before counting, so ten digits with a space on either side pass,
    /// while a leading plus and country code fail on length. Digits of other scripts are refused
    /// too.
    /// </summary>
    private static string TenDigits(string mobile)
    {
        mobile = mobile.Trim();
        if (mobile.Length != 10 || !mobile.All(char.IsAsciiDigit))
            throw new ApiException("Mobile number empty or invalid");
        return mobile;
    }

    /// <summary>
    /// Clip("abcdef", 4) gives "abcd"; text within the limit comes back unchanged.
    /// </summary>
    internal static string Clip(string s, int max) => s.Length <= max ? s : s[..max];
}
