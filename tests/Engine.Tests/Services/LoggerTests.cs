/*
 * Covers the Logger's filtering by level, its counters, its short memory of recent errors, the
 * shared null logger and the text form of a LogEntry. A RecordingLogSink shows what passed the
 * filter, while the counters are read from the logger itself, since the two can differ.
 */
namespace KnuckleWay.Engine.Tests.Services;

public sealed class LoggerTests
{
    [Fact]
    public void Lines_below_the_minimum_are_dropped_but_warnings_and_errors_are_still_counted()
    {
        var sink = new RecordingLogSink();
        var logger = new Logger(LogLevel.Warning, new FixedTimeProvider()).AddSink(sink);

        logger.Debug("d");
        logger.Info("i");
        logger.Warning("w");
        logger.Error("e");
        logger.MinimumLevel = LogLevel.Error;
        // The minimum is now Error, so this line does not reach the sink, yet it raises
        // WarningCount from 1 to 2.
        logger.Warning("counted, not shown");

        Assert.Equal([LogLevel.Warning, LogLevel.Error], sink.Entries.Select(entry => entry.Level));
        Assert.Equal(FixedTimeProvider.Sample, sink.Entries[0].Time);
        Assert.Equal(2, logger.WarningCount);
        Assert.Equal(1, logger.ErrorCount);
    }

    [Fact]
    public void Only_the_latest_errors_are_kept_oldest_first_while_the_count_goes_on()
    {
        var logger = new Logger(LogLevel.Error, recentErrorCapacity: 3);

        for (var i = 1; i <= 5; i++)
            logger.Error($"error {i}");
        logger.Warning("not an error");

        // With room for three, errors 4 and 5 push out errors 1 and 2.
        Assert.Equal(["error 3", "error 4", "error 5"], logger.RecentErrors());
        Assert.Equal(5, logger.ErrorCount);
    }

    [Fact]
    public void The_null_logger_records_nothing_and_takes_no_sinks()
    {
        // Logger.Null is one shared instance, so anything it recorded, or a sink it accepted,
        // would carry over into other users of it.
        Logger.Null.Error("ignored");

        Assert.Equal(0, Logger.Null.ErrorCount);
        Assert.Empty(Logger.Null.RecentErrors());
        Assert.Throws<InvalidOperationException>(() => Logger.Null.AddSink(new RecordingLogSink()));
    }

    [Fact]
    public void A_line_starts_with_its_UTC_time_and_level_and_continuation_lines_are_indented()
    {
        // 14:00 at an offset of two hours is 12:00 in UTC, so the expected text also proves the
        // conversion.
        var entry = new LogEntry(new DateTimeOffset(2025, 1, 31, 14, 0, 5, 250, TimeSpan.FromHours(2)), LogLevel.Error,
            "first\nsecond");

        Assert.Equal("2025-01-31T12:00:05.250Z [Error] first\n    second", entry.ToLine());
    }
}
