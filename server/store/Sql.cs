using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Mela.Server.Store;

/// <summary>Small helpers over ADO.NET commands, shared by the stores.</summary>
internal static class Sql
{
    [ThreadStatic] private static bool t_blocking;

    /// <summary>
    /// True on a thread that does its database I/O blocking (the wallet's PostgreSQL writers): the helpers below then
    /// call the synchronous ADO.NET methods, so a transaction's round trips never wait in the thread pool's queue.
    /// The helpers work either way; on any other thread they stay asynchronous.
    /// </summary>
    public static bool Blocking
    {
        get => t_blocking;
        set => t_blocking = value;
    }

    public static async ValueTask<DbTransaction> BeginAsync(DbConnection c, CancellationToken ct) =>
        Blocking ? c.BeginTransaction() : await c.BeginTransactionAsync(ct);

    public static async ValueTask CommitAsync(DbTransaction tx, CancellationToken ct)
    {
        if (Blocking) tx.Commit();
        else await tx.CommitAsync(ct);
    }

    public static async ValueTask RollbackAsync(DbTransaction tx, CancellationToken ct)
    {
        if (Blocking) tx.Rollback();
        else await tx.RollbackAsync(ct);
    }

    /// <summary>
    /// Runs the statements in order: on PostgreSQL in one round trip (a batch), on SQLite, which runs in the process,
    /// one after the other.
    /// </summary>
    public static async Task RunAsync(DbConnection c, DbTransaction tx, IReadOnlyList<SqlStatement> statements, CancellationToken ct)
    {
        if (statements.Count == 0) return;
        if (!c.CanCreateBatch)
        {
            foreach (var s in statements) await c.ExecAsync(s.Text, tx, ct, s.Args);
            return;
        }
        await using var batch = c.CreateBatch();
        batch.Transaction = tx;
        foreach (var s in statements)
        {
            var cmd = batch.CreateBatchCommand();
            cmd.CommandText = s.Text;
            foreach (var (name, value) in s.Args)
                cmd.Parameters.Add(Parameter(cmd.CreateParameter(), name, value));
            batch.BatchCommands.Add(cmd);
        }
        if (Blocking) batch.ExecuteNonQuery();
        else await batch.ExecuteNonQueryAsync(ct);
    }

    public static DbCommand Command(this DbConnection connection, string text, DbTransaction? tx = null, params (string Name, object? Value)[] args)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
            cmd.Parameters.Add(Parameter(cmd.CreateParameter(), name, value));
        return cmd;
    }

    private static DbParameter Parameter(DbParameter p, string name, object? value)
    {
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        return p;
    }

    public static async Task<int> ExecAsync(this DbConnection c, string text, DbTransaction? tx, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = c.Command(text, tx, args);
        return Blocking ? cmd.ExecuteNonQuery() : await cmd.ExecuteNonQueryAsync(ct);
    }

    public static async Task<object?> ScalarAsync(this DbConnection c, string text, DbTransaction? tx, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = c.Command(text, tx, args);
        var v = Blocking ? cmd.ExecuteScalar() : await cmd.ExecuteScalarAsync(ct);
        return v is DBNull ? null : v;
    }

    public static async Task<List<T>> QueryAsync<T>(this DbConnection c, string text, DbTransaction? tx, Func<DbDataReader, T> map, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = c.Command(text, tx, args);
        var list = new List<T>();
        if (Blocking)
        {
            using var rows = cmd.ExecuteReader();
            while (rows.Read())
                list.Add(map(rows));
            return list;
        }
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(map(reader));
        return list;
    }

    public static string? NullableString(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>True for a unique or primary-key violation in either database.</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    /// <summary>
    /// A batch of rows as the table expression <c>v</c> with the given columns, so one statement handles the whole
    /// batch: on PostgreSQL unnest of one array parameter per column; on SQLite json_each of one JSON parameter
    /// (the rows are written by the JSON writer, never spliced into the SQL).
    /// </summary>
    public static (string From, (string, object?)[] Args) RowSet(bool postgres, params (string Name, Array Values)[] columns)
    {
        var names = string.Join(", ", columns.Select(c => c.Name));
        if (postgres)
            return ($"unnest({string.Join(", ", columns.Select(c => "@v_" + c.Name))}) AS v({names})",
                columns.Select(c => ("@v_" + c.Name, (object?)c.Values)).ToArray());
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            for (var row = 0; row < columns[0].Values.Length; row++)
            {
                json.WriteStartArray();
                foreach (var (_, values) in columns)
                    switch (values.GetValue(row))
                    {
                        case string text: json.WriteStringValue(text); break;
                        case long number: json.WriteNumberValue(number); break;
                        case int number: json.WriteNumberValue(number); break;
                        default: throw new ArgumentException("row values are text or integers", nameof(columns));
                    }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        var fields = string.Join(", ", columns.Select((c, i) => $"json_extract(value, '$[{i}]') AS {c.Name}"));
        return ($"(SELECT {fields} FROM json_each(@v_rows)) AS v",
            [("@v_rows", System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length))]);
    }
}
