namespace Mela.Engine.Diagnostics;

/// <summary>Engine-wide log: lines go to stderr with time and level, and to any added sinks.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<string, string>[] sinks = [];

    /// <summary>Turned off by hosts that have their own console output.</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void Info(string message) => Write("INFO", message);
    public static void Warn(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    /// <summary>Receives (level, message) for every line; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<string, string> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
        return new Removal(sink);
    }

    /// <summary>Hides a password, code or token: only a short prefix of long tokens is kept, for correlation.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "";
        return secret.Length >= 16 ? secret[..4] + "****" : "****";
    }

    /// <summary>
    /// One line whatever the text holds: line breaks and other control characters are written as escapes, so
    /// text from outside (a name, a room payload) cannot forge a line of its own.
    /// </summary>
    public static string Escape(string text)
    {
        if (!text.Any(IsBreaking)) return text;
        var escaped = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!IsBreaking(c)) escaped.Append(c);
            else if (c == '\n') escaped.Append("\\n");
            else if (c == '\r') escaped.Append("\\r");
            else if (c == '\t') escaped.Append("\\t");
            else escaped.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void Write(string level, string message)
    {
        message = Escape(message);
        Action<string, string>[] current;
        lock (Gate)
        {
            current = sinks;
            if (WriteToStderr)
                Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-5} {message}");
        }
        foreach (var sink in current)
        {
            try { sink(level, message); }
            catch { /* a broken sink must not break the caller */ }
        }
    }

    private sealed class Removal(Action<string, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
        }
    }
}
