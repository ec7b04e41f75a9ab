namespace KnuckleWay.Engine;

/// <summary>Minimal log to standard error, used when no other log is given.</summary>
public sealed class ConsoleLog : ILog
{
    public void Debug(string message) { }

    public void Info(string message) => Console.Error.WriteLine(message);

    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);

    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}
