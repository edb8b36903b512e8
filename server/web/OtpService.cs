using System.Security.Cryptography;
using System.Text;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Six-digit one-time codes: limited sends per number, limited attempts, a short life.</summary>
public sealed class OtpService(OtpStore store, ISmsSender sms, RateLimiter limiter, TimeProvider clock, IOptions<OtpOptions> options)
{
    public const string Register = "register";
    public const string Reset = "reset";

    public async Task SendAsync(string mobile, string purpose, long? userId, CancellationToken ct)
    {
        var o = options.Value;
        if (!limiter.TryAcquire($"otp-send:{mobile}", o.MaxSendsPerNumber, TimeSpan.FromMinutes(o.SendWindowMinutes)))
            throw new ApiException("Too many codes sent to this number, please try again later", StatusCodes.Status429TooManyRequests);
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
        var expires = clock.GetUtcNow().AddMinutes(o.ExpiryMinutes).ToUnixTimeMilliseconds();
        await store.PutAsync(mobile, purpose, userId, HashOf(mobile, code), expires, ct);
        await sms.SendAsync(mobile, $"Your Mela code is {code}. It expires in {o.ExpiryMinutes:0} minutes.", ct);
    }

    /// <summary>Checks a typed code; throws the refusal the player should read.</summary>
    public async Task VerifyAsync(string mobile, string purpose, long? userId, string code, CancellationToken ct)
    {
        var o = options.Value;
        if (!limiter.TryAcquire($"otp-check:{mobile}", o.MaxChecksPerNumberPerMinute, TimeSpan.FromMinutes(1)))
            throw new ApiException("Too many attempts, please try again later", StatusCodes.Status429TooManyRequests);
        var result = await store.CheckAsync(mobile, purpose, userId, HashOf(mobile, code.Trim()),
            clock.GetUtcNow().ToUnixTimeMilliseconds(), o.MaxAttempts, ct);
        switch (result)
        {
            case OtpCheck.Ok: return;
            case OtpCheck.Wrong: throw new ApiException("Invalid OTP");
            case OtpCheck.Expired: throw new ApiException("OTP expired, please request a new one");
            case OtpCheck.TooManyAttempts: throw new ApiException("Too many wrong attempts, please request a new OTP");
            default: throw new ApiException("No OTP was requested for this number");
        }
    }

    private static string HashOf(string mobile, string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{mobile}:{code}")));
}
