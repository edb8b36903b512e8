/*
 * Checks the lock on a data folder in two ways: against a real second process, and against a
 * second TryAcquire in the same process. Each test works in its own temporary folder and deletes
 * it at the end.
 */
using System.Diagnostics;

namespace Mela.Tests.App;

/// <summary>One running app per data folder: a second start brings the first forward and leaves.</summary>
public class SingleInstanceTests
{
    [Fact]
    public void A_second_start_on_the_same_data_folder_asks_the_first_forward_and_exits_before_touching_it()
    {
        var data = Directory.CreateTempSubdirectory("mela-once");
        try
        {
            // Held for the whole test, so the child process finds the folder taken.
            using var first = SingleInstance.TryAcquire(data.FullName)!;
            using var asked = new ManualResetEventSlim();
            // The request to come forward may arrive on another thread, hence an event to wait on
            // rather than a flag.
            first.Activated += asked.Set;

            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "mela.dll"));
            start.Environment["MELA_DATA_DIR"] = data.FullName;
            start.Environment["MELA_CONFIG_DIR"] = Path.Combine(data.FullName, "config");
            using var second = Process.Start(start)!;
            // Both pipes are drained before the wait, so the child cannot block on a full one.
            var stderr = second.StandardError.ReadToEndAsync();
            second.StandardOutput.ReadToEnd();
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start did not exit");

            Assert.Equal(AppHost.AlreadyRunning, second.ExitCode);
            Assert.Contains("Mela is already running with this data folder", stderr.Result);
            Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "the first copy was not asked to come forward");
            // No database and no config folder proves that the second start left before it set
            // anything up.
            Assert.False(File.Exists(Path.Combine(data.FullName, "mela.db")));
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "config")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_folder_is_free_again_once_its_holder_is_gone()
    {
        var data = Directory.CreateTempSubdirectory("mela-once");
        try
        {
            var first = SingleInstance.TryAcquire(data.FullName);
            Assert.NotNull(first);
            // Null is the answer for a folder already held; after Dispose the same call succeeds
            // again.
            Assert.Null(SingleInstance.TryAcquire(data.FullName));
            first.Dispose();
            using var again = SingleInstance.TryAcquire(data.FullName);
            Assert.NotNull(again);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
