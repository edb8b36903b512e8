/*
 * Starts the running program again with the measurement's settings as arguments and waits for it
 * to exit. The rows come back as JSON in a temporary file whose path the child gets as --rows, so
 * its console output stays free for messages. The file is deleted whether the run succeeds or
 * throws.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Mela.Bench.FanOut;

/// <summary>Runs this bench again for one N in a new process and reads back its rows.</summary>
public static class ChildRun
{
    public static async Task<List<ResultRow>> MeasureAsync(int clients, int processes, bool oursOnly, int nodes)
    {
        var rowsFile = Path.GetTempFileName();
        try
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
            var start = new ProcessStartInfo(self);
            // Under `dotnet Mela.Bench.FanOut.dll` the path is the host, which needs the assembly first.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
                start.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
            foreach (var a in new[] { "--clients", clients.ToString(), "--processes", processes.ToString(), "--nodes", nodes.ToString(), "--rows", rowsFile })
                start.ArgumentList.Add(a);
            if (oursOnly)
                start.ArgumentList.Add("--ours-only");
            using var child = Process.Start(start) ?? throw new InvalidOperationException("bench child could not be started");
            await child.WaitForExitAsync();
            // Checked before the file is read: GetTempFileName has already created it empty, so a
            // failed child would otherwise show up as a JSON error.
            if (child.ExitCode != 0)
                throw new InvalidOperationException($"bench child for N = {clients} failed (exit {child.ExitCode})");
            return JsonSerializer.Deserialize<List<ResultRow>>(await File.ReadAllTextAsync(rowsFile)) ?? [];
        }
        finally
        {
            File.Delete(rowsFile);
        }
    }
}
