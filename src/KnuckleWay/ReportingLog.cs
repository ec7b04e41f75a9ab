/*
 * Drops debug messages, prints the rest to standard error, and keeps a capped list of errors
 * beside a full count of them.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>Logs to standard error and keeps the errors for the run report.</summary>
internal sealed class ReportingLog : ILog
{
    private const int KeptErrors = 50;
    private readonly List<string> _errors = [];

    public int ErrorCount { get; private set; }

    public IReadOnlyList<string> Errors => _errors;

    public void Debug(string message) { }

    public void Info(string message) => Console.Error.WriteLine(message);

    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);

    public void Error(string message)
    {
        // Counted before the cap is tested: after 60 errors ErrorCount is 60, while Errors holds
        // the first 50.
        ErrorCount++;
        if (_errors.Count < KeptErrors) _errors.Add(message);
        Console.Error.WriteLine("error: " + message);
    }
}
