namespace Mela.Server.Tests.Cluster;

/// <summary>The Redis the cluster tests use (MELA_TEST_REDIS, e.g. "127.0.0.1:6379"); each test takes channels of its own.</summary>
public static class TestRedis
{
    /// <summary>The address; skips (or fails under MELA_REQUIRE_TOOLS=1) without MELA_TEST_REDIS.</summary>
    public static string Address() =>
        TestTools.Setting("MELA_TEST_REDIS", "Redis", "Redis not configured: set MELA_TEST_REDIS (host:port) to run the cluster tests");

    /// <summary>A channel prefix no other test or checkout on the same Redis uses.</summary>
    public static string NewPrefix() => $"mela-test-{Guid.NewGuid():N}";
}
