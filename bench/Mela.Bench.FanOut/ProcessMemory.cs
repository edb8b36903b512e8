/*
 * Scans a process's Linux status file for its VmRSS line and converts the kB figure to bytes: 2048
 * kB gives 2,097,152.
 */
namespace Mela.Bench.FanOut;

/// <summary>Resident set size from /proc, in bytes.</summary>
public static class ProcessMemory
{
    public static long Rss(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        throw new InvalidOperationException($"no VmRSS for process {pid}");
    }
}
