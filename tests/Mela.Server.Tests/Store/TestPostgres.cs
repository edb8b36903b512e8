using Npgsql;

namespace Mela.Server.Tests.Store;

/// <summary>One uniquely named PostgreSQL database for the whole test run, dropped when the run ends.</summary>
public static class TestPostgres
{
    private static readonly Lazy<string?> Database = new(Create);

    /// <summary>The run's connection string; skips (or fails under MELA_REQUIRE_TOOLS=1) without MELA_TEST_POSTGRES.</summary>
    public static string ConnectionString()
    {
        TestTools.Setting("MELA_TEST_POSTGRES", "PostgreSQL", "PostgreSQL not configured: set MELA_TEST_POSTGRES to run the PostgreSQL storage tests");
        return Database.Value!;
    }

    private static string Create()
    {
        var server = Environment.GetEnvironmentVariable("MELA_TEST_POSTGRES")!;
        var name = $"mela_test_{Guid.NewGuid():N}";
        using (var c = new NpgsqlConnection(server))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                NpgsqlConnection.ClearAllPools();
                using var c = new NpgsqlConnection(server);
                c.Open();
                using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
                cmd.ExecuteNonQuery();
            }
            catch (NpgsqlException)
            {
                // Best effort: a leftover test database is harmless.
            }
        };
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ToString();
    }
}
