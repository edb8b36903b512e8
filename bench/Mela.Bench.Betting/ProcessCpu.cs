namespace Mela.Bench.Betting;

/// <summary>User plus system CPU time of a process, from /proc.</summary>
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
}
