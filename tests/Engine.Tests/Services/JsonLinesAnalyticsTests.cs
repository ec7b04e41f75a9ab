/*
 * Exercises JsonLinesAnalytics, which appends one JSON object per report to a file in the given
 * folder. The tests cover the text of the lines, what happens while the file cannot be written,
 * and how much memory a report allocates. The recording sink behind the logger shows which
 * problems were logged, and the file is read back to see what arrived.
 */
using System.Text.Json;

namespace KnuckleWay.Engine.Tests.Services;

/// <summary>
/// Tests that share a collection do not run in parallel with each other, which keeps the allocation
/// measurements apart.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_report_is_one_JSON_line_appended_to_the_file()
    {
        var time = new FixedTimeProvider();
        var logger = new Logger().AddSink(_log);
        var first = new JsonLinesAnalytics(_folder.Path, logger, time);
        first.Report("main_menu_loaded");
        first.Report("gameplay_started");
        first.Report("level_started", "12 \"bis\"");
        // A second instance on the same folder acts as a new run and must append to the three
        // lines already there.
        var second = new JsonLinesAnalytics(_folder.Path, logger, time);
        second.Report("level_failed");
        second.Report("level_completed");

        var lines = File.ReadAllText(_folder.File(JsonLinesAnalytics.FileName)).Split('\n');

        Assert.Equal("{\"time\":\"2025-01-31T12:00:05.250Z\",\"event\":\"main_menu_loaded\"}", lines[0]);
        Assert.Equal(6, lines.Length); // five reports, each ended by a line break
        Assert.Equal("", lines[5]);
        var events = lines[..5].Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal(["main_menu_loaded", "gameplay_started", "level_started", "level_failed", "level_completed"],
            events.Select(element => element.GetProperty("event").GetString()));
        Assert.Equal("12 \"bis\"", events[2].GetProperty("level").GetString());
        // A report without a level leaves the property out; it does not write a null.
        Assert.False(events[3].TryGetProperty("level", out _));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Reports_that_cannot_be_written_are_dropped_with_one_error_until_writing_works_again()
    {
        // This folder does not exist yet, so the first two reports fail. The third comes after the
        // folder is made and succeeds.
        var folder = _folder.File("not-yet");
        var analytics = new JsonLinesAnalytics(folder, new Logger().AddSink(_log));

        analytics.Report("level_started", "1");
        analytics.Report("level_failed");
        Directory.CreateDirectory(folder);
        analytics.Report("level_completed");

        Assert.Equal(2, analytics.DroppedCount);
        Assert.Single(_log.MessagesAt(LogLevel.Error));
        Assert.Single(_log.MessagesAt(LogLevel.Info));
        // Only the third report is in the file: the dropped ones are not kept and written later.
        Assert.Single(File.ReadAllLines(analytics.FilePath));
    }

    [Fact]
    public void A_report_allocates_nothing_once_the_first_ones_are_out()
    {
        var analytics = new JsonLinesAnalytics(_folder.Path, new Logger().AddSink(_log), new FixedTimeProvider());
        for (var i = 0; i < 40; i++) analytics.Report("level_started", "3"); // past the runtime's first-call work

        var before = GC.GetAllocatedBytesForCurrentThread();
        analytics.Report("level_completed");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 40 warm-up lines and the measured one make 41, which proves that the measured report was
        // really written and not dropped cheaply.
        Assert.Equal(41, File.ReadAllLines(analytics.FilePath).Length);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Assert.Equal(0, allocated); // a bare descriptor
        else Assert.InRange(allocated, 0, 160); // the file handle
    }
}
