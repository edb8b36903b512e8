namespace Mela.Content;

/// <summary>Where the generators report a picture or sound they could not make.</summary>
public static class ContentLog
{
    /// <summary>Replaced by the app to route messages to its own log.</summary>
    public static Action<string> Sink { get; set; } = message => Console.Error.WriteLine($"[content] {message}");

    public static void Warn(string message)
    {
        try { Sink(message); } catch { /* logging never throws */ }
    }
}
