using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// Development SMS sender: nothing leaves the machine. Messages are kept for the loopback-only page /dev/sms;
/// the log gets a DEV line with the number masked (and the text only when Otp:DevLogPlainCodes is on).
/// </summary>
internal sealed class DevSmsSender(ILogger<DevSmsSender> log, TimeProvider clock, IOptions<OtpOptions> options) : ISmsSender
{
    public sealed record Message(DateTimeOffset At, string Mobile, string Text);

    private readonly LinkedList<Message> _recent = new();
    private readonly Lock _lock = new();

    public Task SendAsync(string mobile, string text, CancellationToken ct = default)
    {
        lock (_lock)
        {
            _recent.AddFirst(new Message(clock.GetUtcNow(), mobile, text));
            while (_recent.Count > 50) _recent.RemoveLast();
        }
        if (options.Value.DevLogPlainCodes)
            log.LogWarning("DEV SMS to {Mobile}: {Text}", LogMask.Mobile(mobile), text);
        else
            log.LogWarning("DEV SMS to {Mobile}: message kept on the development page /dev/sms (loopback only)", LogMask.Mobile(mobile));
        return Task.CompletedTask;
    }

    public IReadOnlyList<Message> Recent()
    {
        lock (_lock) return _recent.ToList();
    }
}
