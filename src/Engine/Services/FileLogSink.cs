using System.Text;

namespace KnuckleWay.Engine;

/// <summary>
/// Appends log lines to <c>knuckle-way.log</c> in a folder, flushing after every line so that a crash loses
/// nothing already logged. When the file cannot be opened or written (disk full, folder gone) the sink
/// reports it once on standard error and stops writing; it never throws into the logger.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "knuckle-way.log";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter? _failureReport;
    private StreamWriter? _writer;

    /// <param name="folder">Folder of the log file; it must exist.</param>
    /// <param name="failureReport">Where the one failure notice goes; the current standard error when null.</param>
    public FileLogSink(string folder, TextWriter? failureReport = null)
        : this(Path.Combine(folder, FileName), OpenForAppend, failureReport)
    {
    }

    /// <summary>Seam for tests: <paramref name="open"/> gives the stream the lines go to.</summary>
    internal FileLogSink(string filePath, Func<string, Stream> open, TextWriter? failureReport)
    {
        FilePath = filePath;
        _failureReport = failureReport;
        try
        {
            _writer = new StreamWriter(open(filePath), Utf8WithoutMark) { AutoFlush = false };
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            StopWriting("opened", exception);
        }
    }

    public string FilePath { get; }

    /// <summary>False once the file failed (or after disposal): lines are then dropped.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
            return;
        try
        {
            _writer.Write(entry.ToLine());
            _writer.Write('\n');
            _writer.Flush();
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            StopWriting("written", exception);
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            // Every line was already flushed; a failing close loses nothing.
        }
    }

    private static Stream OpenForAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private static bool IsFileFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private void StopWriting(string action, Exception exception)
    {
        var writer = _writer;
        _writer = null;
        try
        {
            // The buffer may still hold the failed line; dropping the stream may fail the same way.
            writer?.BaseStream.Dispose();
        }
        catch (Exception closeFailure) when (IsFileFailure(closeFailure))
        {
        }
        try
        {
#pragma warning disable RS0030 // The log's own file failed: the terminal is the only place left to say so.
            (_failureReport ?? Console.Error).WriteLine(
                $"knuckle-way: the log file {FilePath} could not be {action} ({exception.Message}); file logging is off for this run.");
#pragma warning restore RS0030
        }
        catch (Exception reportFailure) when (reportFailure is IOException or ObjectDisposedException)
        {
        }
    }
}
