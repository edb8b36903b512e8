using System.Data.Common;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Store;

/// <summary>
/// Versioned schema scripts, applied in order at start. "{ID}" becomes each dialect's auto-numbered key, and
/// "{POSTGRES:...}" holds what only PostgreSQL runs.
/// Scripts are never edited once shipped: add a new version instead.
/// </summary>
internal sealed partial class Migrations(IDatabase db, ILogger<Migrations> log)
{
    private static readonly string[] Scripts =
    [
        // 1: accounts, sessions, one-time codes, ledger, payments, bank details, withdrawals
        """
        CREATE TABLE accounts (
            id {ID},
            display_id TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            mobile TEXT UNIQUE,
            password_hash TEXT,
            guest_device_id TEXT UNIQUE,
            social_key TEXT UNIQUE,
            device_id TEXT NOT NULL DEFAULT '',
            profile_id INTEGER NOT NULL,
            refer_id TEXT NOT NULL UNIQUE,
            upi_id TEXT NOT NULL DEFAULT '',
            image TEXT NOT NULL DEFAULT '',
            email TEXT,
            balance BIGINT NOT NULL DEFAULT 0 CHECK (balance >= 0),
            safe_balance BIGINT NOT NULL DEFAULT 0 CHECK (safe_balance >= 0),
            diamonds BIGINT NOT NULL DEFAULT 0 CHECK (diamonds >= 0),
            created_at BIGINT NOT NULL
        );
        CREATE INDEX ix_accounts_balance ON accounts (balance);
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES accounts (id),
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX ix_sessions_user ON sessions (user_id);
        CREATE TABLE otp_codes (
            mobile TEXT NOT NULL,
            purpose TEXT NOT NULL,
            user_id BIGINT,
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (mobile, purpose)
        );
        CREATE TABLE ledger (
            id {ID},
            user_id BIGINT NOT NULL REFERENCES accounts (id),
            delta BIGINT NOT NULL,
            safe_delta BIGINT NOT NULL,
            diamond_delta BIGINT NOT NULL,
            balance_after BIGINT NOT NULL,
            safe_after BIGINT NOT NULL,
            idem_key TEXT NOT NULL UNIQUE,
            reason TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX ix_ledger_user ON ledger (user_id, id);
        CREATE TABLE payments (
            order_id TEXT PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES accounts (id),
            amount BIGINT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE bank_details (
            user_id BIGINT PRIMARY KEY REFERENCES accounts (id),
            account_holder_name TEXT NOT NULL,
            account_holder_email TEXT NOT NULL,
            account_number TEXT NOT NULL,
            ifsc_code TEXT NOT NULL,
            bank_name TEXT NOT NULL,
            branch TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE withdrawals (
            id {ID},
            user_id BIGINT NOT NULL REFERENCES accounts (id),
            amount BIGINT NOT NULL,
            refund_amount BIGINT NOT NULL DEFAULT 0,
            type TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX ix_withdrawals_user ON withdrawals (user_id, id);
        """,
        // 2: one pending code per number, purpose and requester, so one request never replaces another's code.
        // Pending codes live five minutes; the few in flight at the upgrade are dropped.
        """
        DROP TABLE otp_codes;
        CREATE TABLE otp_codes (
            mobile TEXT NOT NULL,
            purpose TEXT NOT NULL,
            requester TEXT NOT NULL,
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (mobile, purpose, requester)
        );
        """,
        // 3: payment orders belong to their player: one player's order ids can no longer block another's
        """
        CREATE TABLE payments_by_user (
            user_id BIGINT NOT NULL REFERENCES accounts (id),
            order_id TEXT NOT NULL,
            amount BIGINT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, order_id)
        );
        INSERT INTO payments_by_user (user_id, order_id, amount, status, created_at, updated_at)
            SELECT user_id, order_id, amount, status, created_at, updated_at FROM payments;
        DROP TABLE payments;
        ALTER TABLE payments_by_user RENAME TO payments;
        """,
        // 4: no index on the balance: every chip changes a balance, and that index made each change rewrite it (on
        // PostgreSQL every index of the row, as the update could no longer stay within its page); the rank list
        // reads the accounts in full instead, a few times a minute at most
        """
        DROP INDEX IF EXISTS ix_accounts_balance;
        """,
        // 5: room left on every account page (PostgreSQL; SQLite rewrites the row in place): an account's balance
        // update stays within its page instead of moving the row and writing an entry into each of its indexes,
        // which new accounts' first chips all did at once (10,000 new players, six runs by turns: the first second
        // of betting at p50 40-146 ms against 89-229)
        """
        {POSTGRES:ALTER TABLE accounts SET (fillfactor = 70);}
        """,
    ];

    public static int LatestVersion => Scripts.Length;

    public Task RunAsync(CancellationToken ct = default) => RunAsync(Scripts.Length, ct);

    /// <summary>Moves the schema up to the given version (tests start from an older one).</summary>
    internal async Task RunAsync(int upTo, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        if (!db.IsPostgres)
            await c.ExecAsync("PRAGMA journal_mode = WAL;", null, ct);
        else
            // Several backend processes may start together on one PostgreSQL.
            await c.ExecAsync("SELECT pg_advisory_lock(727001)", null, ct);
        try
        {
            await c.ExecAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", null, ct);
            var current = Convert.ToInt32(await c.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version", null, ct) ?? 0);
            for (var v = current + 1; v <= Math.Min(upTo, Scripts.Length); v++)
            {
                await using var tx = await c.BeginTransactionAsync(ct);
                // A step may hold nothing for this database.
                var script = Dialect(Scripts[v - 1]);
                if (!string.IsNullOrWhiteSpace(script))
                    await c.ExecAsync(script, tx, ct);
                await c.ExecAsync("INSERT INTO schema_version (version) VALUES (@v)", tx, ct, ("@v", v));
                await tx.CommitAsync(ct);
                log.LogInformation("Database schema moved to version {Version}", v);
            }
        }
        finally
        {
            if (db.IsPostgres)
                await c.ExecAsync("SELECT pg_advisory_unlock(727001)", null, ct);
        }
    }

    /// <summary>The script for this database: its identity column, and "{POSTGRES:...}" kept only on PostgreSQL.</summary>
    private string Dialect(string script) => PostgresOnly().Replace(script, m => db.IsPostgres ? m.Groups[1].Value : "").Replace("{ID}",
        db.IsPostgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT");

    [GeneratedRegex(@"\{POSTGRES:([^}]*)\}")]
    private static partial Regex PostgresOnly();
}
