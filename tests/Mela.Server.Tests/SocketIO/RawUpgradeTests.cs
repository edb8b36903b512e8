/*
 * Writes upgrade requests byte by byte on a TCP connection, to see the exact answer that an
 * ordinary WebSocket client would hide. Head builds the request and ExchangeAsync sends it and
 * gathers the reply as text. One test checks a successful switch up to the session's open packet;
 * the other spoils one part of the request per row and expects a plain HTTP status.
 */
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Mela.Server.Tests.SocketIO;

/// <summary>A new WebSocket session is taken below the HTTP layer; anything else there still gets the HTTP answer.</summary>
public class RawUpgradeTests
{
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    /// <summary>
    /// The defaults form a valid upgrade, so a test changes only what it wants refused. The blank
    /// line at the end completes the head; without it the server would keep waiting.
    /// </summary>
    private static string Head(string target, string key = Key, string version = "13", string connection = "keep-alive, Upgrade") =>
        $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: {connection}\r\n" +
        $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: {version}\r\n\r\n";

    /// <summary>Sends a request head on a fresh connection and reads what comes back within a few seconds.</summary>
    private static async Task<string> ExchangeAsync(SocketIOTestHost host, string head)
    {
        var uri = new Uri(host.Url);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var buffer = new byte[4096];
        var text = new StringBuilder();
        // One limit for the whole exchange, not for each read.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Enough for the answer's head and, after a 101, the session's first frame.
        while (!text.ToString().Contains("\r\n\r\n") || (text.ToString().StartsWith("HTTP/1.1 101") && !text.ToString().Contains("0{")))
        {
            var n = await stream.ReadAsync(buffer, patience.Token);
            // Zero bytes mean that the server closed the connection; what came before is still
            // returned for the asserts.
            if (n == 0) break;
            // Latin-1 turns each byte into one character, so the binary frame head after a 101
            // cannot upset the decoding.
            text.Append(Encoding.Latin1.GetString(buffer, 0, n));
        }
        return text.ToString();
    }

    [Fact]
    public async Task A_new_websocket_session_is_switched_with_the_right_accept_and_opens()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var answer = await ExchangeAsync(host, Head("/socket.io/?EIO=4&transport=websocket"));
        // The WebSocket standard defines the accept value as the Base64 of the SHA-1 of the key
        // followed by this fixed GUID.
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(Key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        Assert.StartsWith("HTTP/1.1 101 Switching Protocols\r\n", answer);
        Assert.Contains($"Sec-WebSocket-Accept: {accept}\r\n", answer);
        // Server frames are unmasked, so the open packet is readable in the raw bytes.
        Assert.Contains("0{\"sid\":", answer);
    }

    [Theory]
    [InlineData("/socket.io/?EIO=3&transport=websocket", Key, "13", "400")] // the engine's own refusal
    [InlineData("/socket.io/?EIO=4&transport=websocket", "not-a-key", "13", "400")]
    [InlineData("/socket.io/?EIO=4&transport=websocket", Key, "8", "400")]
    [InlineData("/socket.io/?EIO=4&transport=websocket&sid=unknown", Key, "13", "400")]
    [InlineData("/elsewhere/?EIO=4&transport=websocket", Key, "13", "404")]
    public async Task Anything_else_is_answered_by_the_http_layer(string target, string key, string version, string status)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        Assert.StartsWith($"HTTP/1.1 {status}", await ExchangeAsync(host, Head(target, key, version)));
    }
}
