/*
 * Runs a Node.js script against a host sharing its Redis and channel prefix; the script's exit
 * code and output decide the result.
 */
using Mela.Server.Tests.SocketIO;

namespace Mela.Server.Tests.Cluster;

/// <summary>Our node and a Node.js socket.io server with the official Redis adapter, on one Redis, as one cluster.</summary>
public class RedisAdapterConformanceTests
{
    [SkippableFact]
    public async Task Broadcasts_cross_both_ways()
    {
        var redis = TestRedis.Address();
        // Without Node.js the test skips, unless the tools are required.
        Skip.If(NodeRunner.MissingReason is not null && !TestTools.Required, NodeRunner.MissingReason);
        var prefix = TestRedis.NewPrefix();
        await using var host = await SocketIOTestHost.StartAsync(o =>
        {
            o.Redis = redis;
            o.ChannelPrefix = prefix;
        });
        var chat = host.Server.Of("/chat");
        // Both handlers are registered before the script starts, so its events find them; "shout"
        // leaves out its sender.
        chat.On("say", (_, args, _) => chat.EmitAll("heard", args[0]));
        chat.On("shout", (socket, args, _) => chat.EmitAllExcept(socket, "shouted", args[0]));

        var (exitCode, output) = await NodeRunner.RunAsync("redis-peer.mjs", host.Url, redis, prefix);

        Assert.True(exitCode == 0, output);
        Assert.Contains("ok", output);
    }
}
