namespace Mela;

/// <summary>The command line: the normal start, the screenshot run and the development table option.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        usage: mela [--screenshots DIR] [--table dragon|updown7|andarbahar] [--Setting:Key=value ...]
          --screenshots DIR   render every scene to DIR/<scene>.png and exit (use under a virtual screen)
          --table NAME        sign in as a guest and open that table directly (development)
        """;

    public string? ScreenshotDir { get; private set; }
    public string? Table { get; private set; }
    public bool Help { get; private set; }
    public string? Error { get; private set; }

    /// <summary>Everything else (settings overrides such as --Backend:BaseAddress=...).</summary>
    public List<string> Rest { get; } = new();

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--screenshots":
                    if (i + 1 >= args.Length) { o.Error = "--screenshots needs a folder"; return o; }
                    o.ScreenshotDir = args[++i];
                    break;
                case "--table":
                    if (i + 1 >= args.Length) { o.Error = "--table needs a table name"; return o; }
                    o.Table = args[++i];
                    if (o.Table is not ("dragon" or "updown7" or "andarbahar")) { o.Error = $"unknown table '{o.Table}'"; return o; }
                    break;
                default:
                    o.Rest.Add(args[i]);
                    break;
            }
        }
        return o;
    }
}
