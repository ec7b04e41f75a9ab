using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// The desktop's analytics: appends one JSON object per report to <c>analytics.jsonl</c> in the data folder,
/// for example <c>{"time":"2025-01-31T12:00:00.000Z","event":"level_started","level":"3"}</c>. Nothing leaves
/// the machine. A report that cannot be written is dropped and counted; the first failure of a run of
/// failures is logged as an error, and the recovery after one as information.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Lock _gate = new();
    private readonly ILog _logger;
    private readonly TimeProvider _time;
    private int _failuresInARow;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;

    /// <param name="folder">The data folder; it should exist.</param>
    /// <param name="logger">Receives write failures.</param>
    /// <param name="time">Clock for the record times; the system clock when null.</param>
    public JsonLinesAnalytics(string folder, ILog logger, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(logger);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _logger = logger;
        _time = time ?? TimeProvider.System;
        _writer = new Utf8JsonWriter(_line);
    }

    public string FilePath { get; }

    /// <summary>Reports that could not be written since creation.</summary>
    public int DroppedCount { get; private set; }

    public void Report(string eventName, string? level = null) => Append(eventName, level);

    private void Append(string eventName, string? level)
    {
        lock (_gate)
        {
            // One buffer and one writer serve every report: a report allocates nothing of its own.
            _line.ResetWrittenCount();
            _writer.Reset(_line);
            Span<byte> time = stackalloc byte[32];
            _time.GetUtcNow().UtcDateTime.TryFormat(time, out var timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _writer.WriteStartObject();
            _writer.WriteString("time"u8, time[..timeLength]);
            _writer.WriteString("event"u8, eventName);
            if (level is not null) _writer.WriteString("level"u8, level);
            _writer.WriteEndObject();
            _writer.Flush();
            _line.Write("\n"u8);
            Write(eventName);
        }
    }

    private void Write(string eventName)
    {
        try
        {
            // Opened per report: reports are a handful per level, and a closed file survives a crash whole.
            // On Linux a bare descriptor, which allocates nothing; elsewhere a bare handle, which
            // has no stream buffer to allocate.
            if (!LocalFileSystem.TryAppendWithDescriptor(FilePath, _line.WrittenSpan))
            {
                using var handle = File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                RandomAccess.Write(handle, _line.WrittenSpan, RandomAccess.GetLength(handle));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DroppedCount++;
            if (_failuresInARow++ == 0)
                _logger.Error($"Analytics: could not append \"{eventName}\" to {FilePath} ({exception.Message}); reports are dropped until it works again.");
            return;
        }
        if (_failuresInARow > 0)
        {
            _logger.Info($"Analytics: {FilePath} is written again after {_failuresInARow} dropped reports.");
            _failuresInARow = 0;
        }
    }
}
