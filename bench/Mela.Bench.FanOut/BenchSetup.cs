/*
 * Prepares a bench run: it locates the repository by its solution file, installs the Node packages
 * in a given directory when they are absent, and reads the Node version as text.
 */
using System.Diagnostics;

namespace Mela.Bench.FanOut;

/// <summary>Where the repository is, the Node peers' packages, and the Node version for the results line.</summary>
public static class BenchSetup
{
    public static string FindRoot()
    {
        // The working directory and its parents are tried before those of the binaries, so with
        // two checkouts the one you stand in wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Mela.slnx"))) return d.FullName;
        throw new InvalidOperationException("run from inside the repository: Mela.slnx not found");
    }

    public static void EnsureNodeModules(string dir)
    {
        // The socket.io folder stands for the whole install: once it exists npm is skipped, even
        // if the lock file has changed since.
        if (Directory.Exists(Path.Combine(dir, "node_modules", "socket.io"))) return;
        Console.WriteLine("npm ci in bench/fanout ...");
        using var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund") { WorkingDirectory = dir })
            ?? throw new InvalidOperationException("npm could not be started");
        npm.WaitForExit();
        if (npm.ExitCode != 0) throw new InvalidOperationException($"npm ci failed in {dir} (exit {npm.ExitCode})");
    }

    public static string NodeVersion()
    {
        using var p = Process.Start(new ProcessStartInfo("node", "--version") { RedirectStandardOutput = true });
        return p is null ? "node ?" : "Node " + p.StandardOutput.ReadToEnd().Trim();
    }
}
