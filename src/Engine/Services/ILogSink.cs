namespace KnuckleWay.Engine;

/// <summary>
/// Where a <see cref="Logger"/> sends its lines. A logger calls its sinks one at a time, under its own lock.
/// A sink must never throw: logging is not allowed to take the game down.
/// </summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
