using System.Security.Cryptography;
using System.Text;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// Six-digit one-time codes: a short life, limited attempts, and sends limited per number and requester, per
/// number, per account and per address. Each requester has its own pending code, so nobody's request replaces
/// another account's code, and no one account can use up the sends a number's owner needs.
/// </summary>
internal sealed class OtpService(OtpStore store, ISmsSender sms, RateLimiter limiter, TimeProvider clock, IOptions<OtpOptions> options)
{
    public const string Register = "register";
    public const string Reset = "reset";
    public const string Refused = "Invalid or expired OTP";

    /// <summary>
    /// Stores a new code for this requester and texts it, or, when <paramref name="notice"/> is given, texts the
    /// notice instead: the caller's answer and the work done stay the same whether or not the number may get a code.
    /// </summary>
    public async Task SendAsync(string mobile, string purpose, string requester, long? accountId, string address, string? notice,
        CancellationToken ct)
    {
        var o = options.Value;
        var window = TimeSpan.FromMinutes(o.SendWindowMinutes);
        var limits = new List<(string, int, TimeSpan)>
        {
            ($"otp-send:{mobile}:{purpose}:{requester}", o.MaxSendsPerRequester, window),
            ($"otp-send:{mobile}", o.MaxSendsPerNumber, window),
            ($"otp-send-ip:{address}", o.MaxSendsPerAddress, window),
        };
        if (accountId is { } id) limits.Add(($"otp-send-account:{id}", o.MaxSendsPerAccount, window));
        if (!limiter.TryAcquireAll(limits.ToArray()))
            throw new ApiException("Too many codes requested, please try again later", StatusCodes.Status429TooManyRequests);
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
        var expires = clock.GetUtcNow().AddMinutes(o.ExpiryMinutes).ToUnixTimeMilliseconds();
        await store.PutAsync(mobile, purpose, requester, HashOf(mobile, code), expires, ct);
        await sms.SendAsync(mobile, notice ?? $"Your Mela code is {code}. It expires in {o.ExpiryMinutes:0} minutes.", ct);
    }

    /// <summary>Checks a typed code; every kind of failure gets one answer, so none tells more than another.</summary>
    public async Task VerifyAsync(string mobile, string purpose, string requester, string code, CancellationToken ct)
    {
        var o = options.Value;
        if (!limiter.TryAcquire($"otp-check:{mobile}", o.MaxChecksPerNumberPerMinute, TimeSpan.FromMinutes(1)))
            throw new ApiException("Too many attempts, please try again later", StatusCodes.Status429TooManyRequests);
        var result = await store.CheckAsync(mobile, purpose, requester, HashOf(mobile, code.Trim()),
            clock.GetUtcNow().ToUnixTimeMilliseconds(), o.MaxAttempts, ct);
        if (result != OtpCheck.Ok) throw new ApiException(Refused);
    }

    private static string HashOf(string mobile, string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{mobile}:{code}")));
}
