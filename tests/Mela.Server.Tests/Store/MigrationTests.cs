/*
 * Checks what upgrading the database schema does to data and settings that already exist. Two
 * tests stop a new SQLite file at an early schema version, fill it or look at it, then run the
 * remaining migrations and check the result. The third migrates the PostgreSQL database of the
 * test run and reads the table's options back from the system catalogue. The SQLite tests go
 * through OnFreshSqliteAsync, which owns the folder and the Database and cleans up both.
 */
using Mela.Server.Store;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Mela.Server.Tests.Store;

public class MigrationTests
{
    [Fact]
    public Task Payment_orders_of_the_first_schema_keep_their_outcome_and_belong_to_their_player_afterwards() =>
        OnFreshSqliteAsync(async (db, migrations) =>
        {
            // Stops at version 1, so that the rows below are written under the first schema; the
            // later call without a version applies the rest.
            await migrations.RunAsync(1, default);
            await using (var c = await db.OpenAsync())
            {
                // No id is given: the first row of the empty table is expected to get 1, the
                // user_id that the payments and the calls below use.
                await c.ExecAsync("INSERT INTO accounts (display_id, name, profile_id, refer_id, balance, created_at) VALUES ('D1', 'A', 1, 'R1', 100, 0)", null, default);
                await c.ExecAsync("INSERT INTO payments (order_id, user_id, amount, status, created_at, updated_at) VALUES ('555', 1, 50, 'paid', 0, 0)", null, default);
                await c.ExecAsync("INSERT INTO payments (order_id, user_id, amount, status, created_at, updated_at) VALUES ('556', 1, 10, 'pending', 0, 0)", null, default);
            }
            await migrations.RunAsync();

            var payments = new PaymentStore(db, new Wallet(db, TimeProvider.System), new FakeTimeProvider());
            Assert.Equal(PaymentOutcome.Paid, await payments.StatusAsync(1, "555"));
            // A paid order is never credited again, and a pending one still pays once.
            Assert.Equal(PaymentOutcome.Paid, await payments.PayAsync(1, "555"));
            Assert.Equal(PaymentOutcome.Paid, await payments.PayAsync(1, "556"));
            // 100 at the start plus 10 from order 556. Crediting order 555 again would make it
            // 160.
            Assert.Equal(110, await new Wallet(db, TimeProvider.System).GetBalanceAsync(1));
        });

    [Fact]
    public Task The_balance_index_of_the_first_schema_is_gone_after_the_upgrade() =>
        OnFreshSqliteAsync(async (db, migrations) =>
        {
            await migrations.RunAsync(3, default);
            // Seeing the index first keeps the last check from passing merely because the index
            // was never there.
            Assert.True(await BalanceIndexAsync(db));
            await migrations.RunAsync();
            Assert.False(await BalanceIndexAsync(db));
        });

    [Fact]
    public async Task Account_pages_keep_room_for_balance_updates_on_PostgreSQL()
    {
        using var db = new Database(Options.Create(new StorageOptions { Provider = "Postgres", ConnectionString = TestPostgres.ConnectionString() }));
        await new Migrations(db, NullLogger<Migrations>.Instance).RunAsync();
        await using var c = await db.OpenAsync();
        var options = await c.ScalarAsync("SELECT array_to_string(reloptions, ',') FROM pg_class WHERE relname = 'accounts' AND relkind = 'r'", null, default);
        // A fill factor of 70 leaves 30% of each page free on insert, so that a new version of an
        // updated row can stay on its page. With no options set the query gives no text and the
        // comparison fails.
        Assert.Equal("fillfactor=70", options as string);
    }

    /// <summary>Runs the test on a new SQLite file, removed afterwards.</summary>
    private static async Task OnFreshSqliteAsync(Func<Database, Migrations, Task> test)
    {
        var folder = Directory.CreateTempSubdirectory("mela-migration-").FullName;
        try
        {
            using var db = new Database(Options.Create(new StorageOptions { Provider = "Sqlite", SqlitePath = Path.Combine(folder, "mela.db") }));
            await test(db, new Migrations(db, NullLogger<Migrations>.Instance));
        }
        finally
        {
            // Pooled connections can hold the file open after the Database is disposed, and
            // Windows does not delete an open file, so the pools are cleared before the folder
            // goes.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    private static async Task<bool> BalanceIndexAsync(IDatabase db)
    {
        await using var c = await db.OpenAsync();
        return await c.ScalarAsync("SELECT 1 FROM sqlite_master WHERE type = 'index' AND name = 'ix_accounts_balance'", null, default) is not null;
    }
}
