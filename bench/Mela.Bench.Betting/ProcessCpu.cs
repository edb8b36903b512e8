namespace Mela.Bench.Betting;

/// <summary>CPU of a process from /proc: time used, and time its threads were ready to run but waited for a core.</summary>
public static class ProcessCpu
{
    public static TimeSpan Used(int pid)
    {
        // The command name may hold spaces; the fields after its closing parenthesis are fixed.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, in clock ticks (100 a second on Linux).
        var ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    /// <summary>
    /// Summed over the process's threads (schedstat: ns on a core, ns runnable in a run queue). On a machine with
    /// more runnable threads than cores the second grows: the work was there, the core was not.
    /// </summary>
    public static (TimeSpan Running, TimeSpan Waiting) Scheduled(int pid)
    {
        long running = 0, waiting = 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                var f = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                running += long.Parse(f[0]);
                waiting += long.Parse(f[1]);
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return (TimeSpan.FromTicks(running / 100), TimeSpan.FromTicks(waiting / 100));
    }
}
