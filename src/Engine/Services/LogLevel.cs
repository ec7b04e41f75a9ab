namespace KnuckleWay.Engine;

/// <summary>Severity of a log line, lowest first; a logger passes a line on when it is at or above its minimum.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
