namespace Mela.Engine.Diagnostics;

public static class Log
{
    public static Action<string, string>? Sink { get; set; }

    public static void Info(string message) => Write("INFO", message);
    public static void Warn(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    private static void Write(string level, string message)
    {
        if (Sink != null) { Sink(level, message); return; }
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level} {message}");
    }
}
