/*
 * Counts seconds since its creation, unaffected by changes to the system time.
 */
using System.Diagnostics;

namespace Mela.Engine.Core;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}
