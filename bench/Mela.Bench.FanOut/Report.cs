/*
 * Turns result rows into two Markdown tables, one with a line per row and one comparing the two
 * servers at each client count. WriteReadme hands finished text to ReadmeSection, choosing the
 * marker and title so that single-node and cluster results occupy separate blocks.
 */
using System.Globalization;
using System.Text;

namespace Mela.Bench.FanOut;

/// <summary>The results table (Markdown) and its section in bench/README.md.</summary>
public static class Report
{
    public const string SectionTitle = "# Room fan-out benchmark";

    public static string Table(IReadOnlyList<ResultRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| N | server | p50 ms | p99 ms | max ms | memory / connection KiB | live managed heap / connection KiB | delivered / expected | samples |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        // A null managed heap figure prints as a dash. Failed connects are added only when there
        // are some, as in "990/1000 (3 connects failed)".
        foreach (var r in rows)
            sb.AppendLine(Invariant($"| {r.Clients} | {r.Server} | {r.P50:0.0} | {r.P99:0.0} | {r.Max:0.0} | {r.KiBPerConnection:0.0} | {(r.ManagedKiBPerConnection is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) : "–")} | {r.Delivered}/{r.Expected}{(r.FailedConnects > 0 ? $" ({r.FailedConnects} connects failed)" : "")} | {r.Samples} |"));
        return sb.ToString();
    }

    /// <summary>Ours divided by Node per N: below 1 means we are ahead (lower latency, less memory).</summary>
    public static string Ratios(IReadOnlyList<ResultRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| N | p50 ours/Node | p99 ours/Node | memory ours/Node |");
        sb.AppendLine("|---:|---:|---:|---:|");
        foreach (var g in rows.GroupBy(r => r.Clients))
        {
            // Rows are told apart by the start of the target's Name, so renaming a target there
            // drops its ratios here.
            var ours = g.FirstOrDefault(r => r.Server.StartsWith("Mela", StringComparison.Ordinal));
            var node = g.FirstOrDefault(r => r.Server.StartsWith("Node", StringComparison.Ordinal));
            // A client count measured on one server only, as with --ours-only, gets no ratio line.
            if (ours is null || node is null) continue;
            sb.AppendLine(Invariant($"| {g.Key} | {ours.P50 / node.P50:0.00} | {ours.P99 / node.P99:0.00} | {ours.KiBPerConnection / node.KiBPerConnection:0.00} |"));
        }
        return sb.ToString();
    }

    public const string ClusterSectionTitle = "# Room fan-out across nodes";

    public static void WriteReadme(string path, string results, string sectionBody, bool cluster = false) =>
        ReadmeSection.Write(path, cluster ? "fanout-cluster-results" : "fanout-results", results, cluster ? ClusterSectionTitle : SectionTitle, sectionBody);

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; a string parameter
    /// would arrive already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
