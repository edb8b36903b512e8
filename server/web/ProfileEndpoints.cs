/*
 * Answers the signed-in player's profile requests and the rank list. Register puts the handlers in
 * the session group, whose filter loads the account into q.User before they run. The two read-only
 * account handlers answer straight from that loaded account, while UpdateAsync validates, writes
 * and then reads the account again. RankAsync takes its rows from the shared RankList.
 */
using Mela.Server.Store;
using Mela.Server.Web.Answers;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Profile refresh and changes, account details and the rank list.</summary>
internal sealed class ProfileEndpoints(AccountStore accounts, IOptions<AccountOptions> accountOptions, RankList rankList)
{
    public void Register(ApiRegistry r)
    {
        r.Session
            .Add("profile", ProfileAsync)
            .Add("updateProfile", UpdateAsync)
            .Add("userAccountDatail", AccountDetailAsync)
            .Add("myRank", RankAsync);
    }

    private Task<ApiResult> ProfileAsync(ApiRequest q)
    {
        var a = q.User;
        var o = accountOptions.Value;
        return Task.FromResult(new ApiResult("Profile", new ProfileAnswer(
            a.Name, AnswerFormat.Number(a.Balance), a.SafeBalance, 0, a.ReferId, 0, a.Image, [], "", o.ReferralBonus,
            a.Mobile is not null, o.SignupBonus, o.ReferralBonus, 0, o.VersionCode, o.ApkUrl, a.UpiId)));
    }

    /// <summary>
    /// One record serves three changes: a non-empty name renames, a non-zero profile_id picks an avatar,
    /// a non-empty upi_id saves it. Empty or zero leaves that field as it is (the avatar form sends an empty UPI id).
    /// </summary>
    private async Task<ApiResult> UpdateAsync(ApiRequest q)
    {
        var o = accountOptions.Value;
        var name = q.OptionalText("name", 256).Trim();
        // A missing profile_id counts as 0, the value for no avatar change.
        var profileId = q.Has("profile_id") ? q.Integer("profile_id") : 0;
        var upi = q.OptionalText("upi_id", 256).Trim();

        if (name.Length > o.MaxNameLength) throw new ApiException($"Name can have at most {o.MaxNameLength} characters");
        if (!DisplayText.IsShowable(name)) throw new ApiException("Name has characters that cannot be shown");
        // Avatar ids run from 1 to AvatarCount: with a count of 10, 10 passes while 11 and -1 are
        // refused.
        if (profileId != 0 && (profileId < 1 || profileId > o.AvatarCount)) throw new ApiException("Unknown avatar");
        // An empty id passes as no change; "a b@x" fails for its space and "name" for its missing
        // @.
        if (upi.Length > 64 || upi.Any(char.IsWhiteSpace) || (upi.Length > 0 && !upi.Contains('@')))
            throw new ApiException("Enter a valid UPI id");
        // Both texts are already trimmed, so a name of spaces alone counts as empty and ends here
        // when nothing else was sent.
        if (name.Length == 0 && profileId == 0 && upi.Length == 0) throw new ApiException("Nothing to change");

        var a = q.User;
        // Fields to leave alone go to the store as null, and the cast comes after the avatar range
        // check.
        await accounts.UpdateProfileAsync(a.Id, name.Length > 0 ? name : null, profileId != 0 ? (int)profileId : null,
            upi.Length > 0 ? upi : null, q.Aborted);
        // q.User was loaded before the write, so the answer needs a fresh read.
        var now = (await accounts.FindByIdAsync(a.Id, q.Aborted))!;
        return new ApiResult("Profile updated successfully", new ProfileChangedAnswer(now.Name, now.ProfileId, now.UpiId));
    }

    private Task<ApiResult> AccountDetailAsync(ApiRequest q)
    {
        var a = q.User;
        // An account without a mobile number or email gets empty text in those fields instead of
        // null.
        return Task.FromResult(new ApiResult("Account details", new AccountDetailAnswer(
            a.Id, a.DisplayId, a.Name, a.Mobile ?? "", a.Email ?? "", a.UpiId, a.ProfileId, a.ReferId,
            AnswerFormat.Number(a.Balance), AnswerFormat.Number(a.SafeBalance), AnswerFormat.Number(a.Diamonds),
            AnswerFormat.Stamp(a.CreatedAt))));
    }

    private async Task<ApiResult> RankAsync(ApiRequest q)
    {
        // The token ends only this request's wait; the reading itself may be serving other players
        // and goes on.
        var top = await rankList.GetAsync().WaitAsync(q.Aborted);
        // Rank is the row's position plus one, so the order comes from the reading and players
        // with equal balances get different ranks.
        return new ApiResult("Rank list", top.Select((t, i) => new RankAnswer(i + 1, t.Name, AnswerFormat.Number(t.Balance))).ToList());
    }
}
