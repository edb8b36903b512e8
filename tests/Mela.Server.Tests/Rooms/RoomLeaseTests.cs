/*
 * Checks that a room number can be held by one RoomLease at a time, on Postgres and on a SQLite
 * file. Both tests hand their database to OneHolderPerRoom, where two leases stand for two
 * processes.
 */
using Mela.Server.Rooms;
using Mela.Server.Store;
using Mela.Server.Tests.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Tests.Rooms;

public class RoomLeaseTests
{
    [SkippableFact]
    public async Task Only_one_process_runs_a_room_on_a_shared_database()
    {
        await OneHolderPerRoom(new Database(Options.Create(new StorageOptions { Provider = "Postgres", ConnectionString = TestPostgres.ConnectionString() })));
    }

    [Fact]
    public async Task Only_one_process_runs_a_room_on_a_sqlite_file()
    {
        var dir = Directory.CreateTempSubdirectory("mela-lease");
        try
        {
            // Disposed at the end of the try block, before the folder holding its file is deleted.
            using var db = new Database(Options.Create(new StorageOptions { SqlitePath = Path.Combine(dir.FullName, "mela.db") }));
            await OneHolderPerRoom(db);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static async Task OneHolderPerRoom(IDatabase db)
    {
        // Room numbers far from the ones a backend under test takes.
        await using var first = new RoomLease(db);
        await using var second = new RoomLease(db);
        Assert.True(await first.TryTakeAsync(901));
        Assert.False(await second.TryTakeAsync(901));
        // The lease is per room: being refused 901 does not keep the second holder from 902.
        Assert.True(await second.TryTakeAsync(902));

        // Giving up the lease frees 901 at once. The await using disposes this lease a second time
        // at the end, so DisposeAsync has to bear being called twice.
        await first.DisposeAsync();
        Assert.True(await second.TryTakeAsync(901));
    }
}
