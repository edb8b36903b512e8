using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Profile refresh and changes, account details and the rank list.</summary>
public sealed class ProfileEndpoints(AccountStore accounts, IOptions<AccountOptions> accountOptions, IOptions<ShopOptions> shopOptions)
{
    public void Register(ApiRegistry r)
    {
        r.Add("profile", true, ProfileAsync);
        r.Add("updateProfile", true, UpdateAsync);
        r.Add("userAccountDatail", true, AccountDetailAsync);
        r.Add("myRank", true, RankAsync);
    }

    private Task<ApiResult> ProfileAsync(ApiRequest q)
    {
        var a = q.User;
        var o = accountOptions.Value;
        return Task.FromResult(new ApiResult("Profile", new
        {
            username = a.Name,
            chip_balance = AccountEndpoints.Text(a.Balance),
            safe_balance = a.SafeBalance,
            vip_level = 0,
            invite_friend_code = a.ReferId,
            team_name_updated = 0,
            image = a.Image,
            refered_to_friend = Array.Empty<object>(),
            gender = "",
            referal_bonus = o.ReferralBonus,
            account_verified = a.Mobile is not null,
            Signup_bonus = o.SignupBonus,
            referral_bonus = o.ReferralBonus,
            refered_by_status = 0,
            version_code = o.VersionCode,
            apk_url = o.ApkUrl,
            upi_id = a.UpiId,
        }));
    }

    /// <summary>
    /// One record serves three changes: a non-empty name renames, a non-zero profile_id picks an avatar,
    /// a non-empty upi_id saves it. Empty or zero leaves that field as it is (the avatar form sends an empty UPI id).
    /// </summary>
    private async Task<ApiResult> UpdateAsync(ApiRequest q)
    {
        var o = accountOptions.Value;
        var name = q.OptionalText("name", 256).Trim();
        var profileId = q.Has("profile_id") ? q.Integer("profile_id") : 0;
        var upi = q.OptionalText("upi_id", 256).Trim();

        if (name.Length > o.MaxNameLength) throw new ApiException($"Name can have at most {o.MaxNameLength} characters");
        if (!DisplayText.IsShowable(name)) throw new ApiException("Name has characters that cannot be shown");
        if (profileId != 0 && (profileId < 1 || profileId > o.AvatarCount)) throw new ApiException("Unknown avatar");
        if (upi.Length > 64 || upi.Any(char.IsWhiteSpace) || (upi.Length > 0 && !upi.Contains('@')))
            throw new ApiException("Enter a valid UPI id");
        if (name.Length == 0 && profileId == 0 && upi.Length == 0) throw new ApiException("Nothing to change");

        var a = q.User;
        await accounts.UpdateProfileAsync(a.Id, name.Length > 0 ? name : null, profileId != 0 ? (int)profileId : null,
            upi.Length > 0 ? upi : null, q.Aborted);
        var now = (await accounts.FindByIdAsync(a.Id, q.Aborted))!;
        return new ApiResult("Profile updated successfully", new { name = now.Name, profile_id = now.ProfileId, upi_id = now.UpiId });
    }

    private Task<ApiResult> AccountDetailAsync(ApiRequest q)
    {
        var a = q.User;
        return Task.FromResult(new ApiResult("Account details", new
        {
            user_id = a.Id,
            id = a.DisplayId,
            username = a.Name,
            mobile_number = a.Mobile ?? "",
            email = a.Email ?? "",
            upi_id = a.UpiId,
            profile_id = a.ProfileId,
            refer_id = a.ReferId,
            chip_balance = AccountEndpoints.Text(a.Balance),
            safe_balance = AccountEndpoints.Text(a.SafeBalance),
            diamonds = AccountEndpoints.Text(a.Diamonds),
            created = AccountEndpoints.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(a.CreatedAt)),
        }));
    }

    private async Task<ApiResult> RankAsync(ApiRequest q)
    {
        var top = await accounts.TopByBalanceAsync(Math.Clamp(shopOptions.Value.RankCount, 1, 500), q.Aborted);
        return new ApiResult("Rank list", top.Select((t, i) => new
        {
            rank = i + 1,
            username = t.Name,
            chip_balance = AccountEndpoints.Text(t.Balance),
        }).ToList());
    }
}
