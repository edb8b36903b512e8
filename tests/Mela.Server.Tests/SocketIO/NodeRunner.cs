/*
 * Finds the conformance scripts and runs them with node. Two static values are worked out once,
 * when the class is first used: the script directory, and the reason the scripts cannot run, which
 * is null when they can. The skipping theory attribute reads that reason, and RunAsync asserts on
 * it before it starts a process.
 */
using System.Diagnostics;

namespace Mela.Server.Tests.SocketIO;

/// <summary>Runs a script of tests/conformance with node and collects its output.</summary>
public static class NodeRunner
{
    /// <summary>
    /// Must stay above MissingReason: static initializers run in textual order, and
    /// FindMissingReason reads this field.
    /// </summary>
    public static readonly string? ConformanceDirectory = FindConformanceDirectory();

    public static string? MissingReason { get; } = FindMissingReason();

    public static async Task<(int ExitCode, string Output)> RunAsync(string script, params string[] args)
    {
        Assert.True(MissingReason is null, MissingReason);
        var start = new ProcessStartInfo("node") { WorkingDirectory = ConformanceDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody drains would block
        // node and the wait below.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also ends children holding the output pipes, so the two reads
            // awaited in the message can finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"node {script} did not finish: {await stdout}{await stderr}");
        }
        return (process.ExitCode, (await stdout) + (await stderr));
    }

    private static string? FindConformanceDirectory()
    {
        // Climbs from the test binaries' directory to the root until a parent holds
        // tests/conformance/package.json.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "conformance");
            if (File.Exists(Path.Combine(candidate, "package.json")))
                return candidate;
        }
        return null;
    }

    private static string? FindMissingReason()
    {
        if (ConformanceDirectory is null)
            return "tests/conformance not found";
        if (!Directory.Exists(Path.Combine(ConformanceDirectory, "node_modules", "socket.io-client")))
            return "socket.io-client not installed: run npm ci in tests/conformance";
        try
        {
            using var node = Process.Start(new ProcessStartInfo("node", "--version") { RedirectStandardOutput = true });
            node!.WaitForExit();
            return node.ExitCode == 0 ? null : "node --version failed";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "node is not installed";
        }
    }
}
