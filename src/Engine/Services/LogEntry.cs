using System.Globalization;

namespace KnuckleWay.Engine;

/// <summary>One log line as the sinks receive it: UTC time, level and the message text.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    /// <summary>
    /// The line as console and file show it: <c>2025-01-31T12:00:00.000Z [Warning] message</c>.
    /// Continuation lines of a multi-line message are indented so every record starts with its time.
    /// </summary>
    public string ToLine()
    {
        var time = Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var message = Message.Contains('\n') ? Message.Replace("\r\n", "\n").Replace("\n", "\n    ") : Message;
        return $"{time} [{Level}] {message}";
    }
}
