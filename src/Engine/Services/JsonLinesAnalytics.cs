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
    }

    public string FilePath { get; }

    /// <summary>Reports that could not be written since creation.</summary>
    public int DroppedCount { get; private set; }

    public void Report(string eventName, string? level = null) => Append(eventName, level);

    private void Append(string eventName, string? level)
    {
        var line = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("time",
                _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            if (level is not null)
                writer.WriteString("level", level);
            writer.WriteEndObject();
        }
        line.Write("\n"u8);

        lock (_gate)
        {
            try
            {
                // Opened per report: reports are a handful per level, and a closed file survives a crash whole.
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line.WrittenSpan);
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
}
