/*
 * Gives the profile endpoints their answer shapes, data-only records whose property names decide
 * the wire names, save for SignupBonus, where the attribute keeps a capital S.
 */
using System.Text.Json.Serialization;

namespace Mela.Server.Web.Answers;

// The answers of the profile endpoints. Property names become snake_case on the wire (ApiEnvelope.Json).

internal sealed record ProfileAnswer(
    string Username, string ChipBalance, long SafeBalance, int VipLevel, string InviteFriendCode, int TeamNameUpdated, string Image,
    object[] ReferedToFriend, string Gender, string ReferalBonus, bool AccountVerified,
    [property: JsonPropertyName("Signup_bonus")] string SignupBonus,
    string ReferralBonus, int ReferedByStatus, string VersionCode, string ApkUrl, string UpiId);

internal sealed record ProfileChangedAnswer(string Name, int ProfileId, string UpiId);

/// <summary>
/// Both balances and the diamonds are text here, while ProfileAnswer sends SafeBalance as a number;
/// changing a type changes the JSON clients parse.
/// </summary>
internal sealed record AccountDetailAnswer(
    long UserId, string Id, string Username, string MobileNumber, string Email, string UpiId, int ProfileId, string ReferId,
    string ChipBalance, string SafeBalance, string Diamonds, string Created);

internal sealed record RankAnswer(int Rank, string Username, string ChipBalance);
