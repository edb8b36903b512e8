/*
 * Reads the argument array in one left-to-right pass into a single object. Parse stops at the
 * first bad argument, puts a message in Error and returns the half-filled object, so a caller must
 * check Error before using the other values. Arguments that match no case go to Rest instead of
 * being refused, which lets settings such as --Backend:BaseAddress=URL through.
 */
namespace Mela;

/// <summary>The command line: the normal start, the screenshot run and the development table option.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        usage: mela [--screenshots DIR] [--table dragon|updown7|andarbahar] [--Setting:Key=value ...]
               mela verify dragon|updown7|andarbahar ROUND --Backend:BaseAddress=URL
          --screenshots DIR   render every scene to DIR/<scene>.png and exit (use under a virtual screen)
          --table NAME        sign in as a guest and open that table directly (development)
          verify TABLE ROUND  check a round from the backend's public record: its seed against the commitment
                              made before betting, and the outcome recomputed from the seed
        """;

    public string? ScreenshotDir { get; private set; }
    public string? Table { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Set by <c>verify TABLE ROUND</c>.</summary>
    public (string Table, long Round)? Verify { get; private set; }
    public string? Error { get; private set; }

    /// <summary>Everything else (settings overrides such as --Backend:BaseAddress=...).</summary>
    public List<string> Rest { get; } = new();

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        var first = 0;
        // The verb counts only as the first argument; later on the line the same word lands in
        // Rest.
        if (args.Length > 0 && args[0] == "verify")
        {
            if (args.Length < 3) { o.Error = "verify needs a table and a round number"; return o; }
            if (!VerifyCommand.TableNames.Contains(args[1])) { o.Error = $"unknown table '{args[1]}'"; return o; }
            // NumberStyles.None admits digits alone, so "+5", "-1" and "1,000" fail to parse,
            // while "0" parses and is stopped by the range test.
            if (!long.TryParse(args[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var round) || round < 1)
            {
                o.Error = $"'{args[2]}' is not a round number";
                return o;
            }
            o.Verify = (args[1], round);
            // Skips the verb, table and round, so in "verify dragon 12 --help" the loop starts at
            // "--help".
            first = 3;
        }
        for (var i = first; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--screenshots":
                    if (i + 1 >= args.Length) { o.Error = "--screenshots needs a folder"; return o; }
                    // Advancing i consumes the folder, which would otherwise be read again as an
                    // argument of its own.
                    o.ScreenshotDir = args[++i];
                    break;
                case "--table":
                    if (i + 1 >= args.Length) { o.Error = "--table needs a table name"; return o; }
                    o.Table = args[++i];
                    if (o.Table is not ("dragon" or "updown7" or "andarbahar")) { o.Error = $"unknown table '{o.Table}'"; return o; }
                    break;
                default:
                    // A setting written as "--Section:Key value" adds two entries, one per
                    // argument.
                    o.Rest.Add(args[i]);
                    break;
            }
        }
        return o;
    }
}
