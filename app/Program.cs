/*
 * Turns the command line into one of four outcomes, tried in order: usage error, help, round check
 * or the app itself, and returns the process exit code.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Scenes;

namespace Mela;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // The pattern matches only when Verify has a value; the check then runs without starting
        // the window or the embedded backend.
        if (options.Verify is var (table, round))
            return VerifyCommand.Run(table, round, AppSettings.Current["Backend:BaseAddress"], Console.Out);
        try
        {
            return new AppHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"Mela stopped: {e}");
            return 1;
        }
    }
}
