namespace KnuckleWay.Engine;

/// <summary>
/// Writes log lines to the standard error stream (or a given writer). Standard error rather than standard
/// output, so that a JSON run report written to standard output stays clean.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Destination; null means the process's current standard error.</param>
    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public void Write(in LogEntry entry)
    {
        try
        {
#pragma warning disable RS0030 // This sink is where the engine's log reaches the terminal.
            (_writer ?? Console.Error).WriteLine(entry.ToLine());
#pragma warning restore RS0030
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // A closed or broken terminal must not stop the game; there is nowhere left to report it.
        }
    }
}
