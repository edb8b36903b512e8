/*
 * Runs the conformance script client.mjs under Node against a live test host, once per transport,
 * and passes only when the script exits with 0 and prints "ok".
 */
namespace Mela.Server.Tests.SocketIO;

/// <summary>The official socket.io-client against this server.</summary>
public class JavaScriptClientTests
{
    [RequiresNodeTheory]
    [InlineData("polling")]
    [InlineData("websocket")]
    [InlineData("upgrade")]
    public async Task Client_and_server_hold_a_full_conversation(string transport)
    {
        await using var host = await SocketIOTestHost.StartAsync();

        var (exitCode, output) = await NodeRunner.RunAsync("client.mjs", host.Url, transport);

        // The script's whole output serves as the failure message.
        Assert.True(exitCode == 0, output);
        Assert.Contains("ok", output);
    }
}
