/*
 * Holds the records that the sign-in and registration endpoints send as answers; they carry data
 * only. The naming policy turns property names into wire names, so renaming a property changes
 * what clients receive, except where JsonPropertyName pins the name. In RegisteredAccountAnswer an
 * initialiser is the value sent when the creating code leaves the property out, and a nullable
 * property without one stays null.
 */
using System.Text.Json.Serialization;

namespace Mela.Server.Web.Answers;

// The answers of the sign-in endpoints. Property names become snake_case on the wire (ApiEnvelope.Json).

internal sealed record SignInAnswer(
    string Id, long UserId, string Username, long ChipBalance, int ProfileId, string ReferId, string MobileNumber, string UpiId, string Token);

/// <summary>
/// Carries the account name as Name, so it is name on the wire where SignInAnswer sends username;
/// the phone number and UPI id are left out.
/// </summary>
internal sealed record GuestSignInAnswer(string Id, long UserId, string Name, long ChipBalance, int ProfileId, string ReferId, string Token);

/// <summary>The registration code answer; the code itself goes to the phone only, so <c>otp</c> is always 0.</summary>
internal sealed record CodeSentAnswer(
    int Otp, string OtpTime, int RoleId, int ProfileId, string Language, string DeviceId, string Created, string Modified, int Status, long UserId);

/// <summary>The stored account as the registration answer lists it: every column of the account row, password fields empty.</summary>
internal sealed record RegisteredAccountAnswer
{
    public long Id { get; init; }
    public string Username { get; init; } = "";
    public string? FirstName { get; init; }
    public string? LastName { get; init; }
    public int RoleId { get; init; } = 2;
    public string? Email { get; init; }
    public string? Phone { get; init; }
    public string Password { get; init; } = "";
    /// <summary>
    /// The policy would make this confirm_password; the attribute keeps c_password.
    /// </summary>
    [JsonPropertyName("c_password")] public string ConfirmPassword { get; init; } = "";
    public string? TeamName { get; init; }
    /// <summary>
    /// The attribute sets the wire name exactly as spelled here; the policy alone would give
    /// date_of_birth.
    /// </summary>
    [JsonPropertyName("date_of_bith")] public string? DateOfBirth { get; init; }
    public int Gender { get; init; }
    public string? Country { get; init; }
    public string? State { get; init; }
    public string? City { get; init; }
    public string? PostalCode { get; init; }
    public string? Address { get; init; }
    public string Image { get; init; } = "";
    public int GuestId { get; init; }
    public int ProfileId { get; init; }
    public string? FbId { get; init; }
    public string? GoogleId { get; init; }
    public string ReferId { get; init; } = "";
    public int IsLogin { get; init; } = 1;
    public string? LastLogin { get; init; }
    public string DeviceId { get; init; } = "";
    public string? DeviceType { get; init; }
    public string? ModuleAccess { get; init; }
    public string? CurrentPassword { get; init; }
    public string Language { get; init; } = "en";
    /// <summary>
    /// The amounts here are text, so the default is "0" in quotes, unlike ChipBalance in the
    /// sign-in answers, which is a long.
    /// </summary>
    public string CashBalance { get; init; } = "0";
    public string SafeBalance { get; init; } = "0";
    public string WinningBalance { get; init; } = "0";
    public string BonusAmount { get; init; } = "0";
    public string? CoinBalance { get; init; }
    public int VipLevel { get; init; }
    public int Status { get; init; } = 1;
    public int IsUpdated { get; init; } = 1;
    public string? EmailVerified { get; init; }
    public string? VerifyString { get; init; }
    public int SmsNotify { get; init; } = 1;
    /// <summary>
    /// One word on the wire; the policy would split it into created_by.
    /// </summary>
    [JsonPropertyName("createdby")] public string? CreatedBy { get; init; }
    public string Created { get; init; } = "";
    public string Modified { get; init; } = "";
    public string? BotType { get; init; }
    public long UserId { get; init; }
    public string? FullName { get; init; }
}
