/*
 * Checks that FileLogSink puts each line on the disk at once and that disk trouble does not reach
 * the code that logs. The tests with real files use a temporary folder. The others pass a function
 * that returns a FailingStream, and a StringWriter catches the notice that the sink gives when it
 * stops writing.
 */
namespace KnuckleWay.Engine.Tests.Services;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static LogEntry Line(string message) => new(FixedTimeProvider.Sample, LogLevel.Info, message);

    [Fact]
    public void Each_line_is_on_disk_as_soon_as_it_is_logged_and_a_new_run_appends()
    {
        // The first sink is closed before the second opens, so the second finds an existing file
        // and has to append to it.
        using (var first = new FileLogSink(_folder.Path))
            first.Write(Line("first run"));
        using var second = new FileLogSink(_folder.Path);

        second.Write(Line("second run"));

        // Read while the sink is still open: nothing may be waiting in a buffer.
        using var reader = new StreamReader(new FileStream(second.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(
            "2025-01-31T12:00:05.250Z [Info] first run\n2025-01-31T12:00:05.250Z [Info] second run\n",
            reader.ReadToEnd());
        Assert.Equal(FileLogSink.FileName, Path.GetFileName(second.FilePath));
    }

    [Fact]
    public void A_failing_disk_is_reported_once_and_writing_stops_without_throwing()
    {
        var stream = new FailingStream();
        var report = new StringWriter();
        using var sink = new FileLogSink("/somewhere/knuckle-way.log", _ => stream, report);

        sink.Write(Line("one"));
        sink.Write(Line("two"));

        Assert.False(sink.IsWriting);
        // Two lines but one attempt: after the first failure the sink drops lines without touching
        // the stream again.
        Assert.Equal(1, stream.WriteAttempts);
        var notice = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/somewhere/knuckle-way.log", notice);
        Assert.Contains("disk full", notice);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_lines_are_dropped()
    {
        var report = new StringWriter();
        // The folder "missing" is not created, so the file cannot be opened. One notice has to
        // cover both that and the dropped line.
        using var sink = new FileLogSink(Path.Combine(_folder.Path, "missing"), report);

        sink.Write(Line("dropped"));

        Assert.False(sink.IsWriting);
        Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_logger_with_a_broken_file_sink_still_reaches_its_other_sinks()
    {
        var memory = new RecordingLogSink();
        using var broken = new FileLogSink("/x/knuckle-way.log", _ => new FailingStream(), new StringWriter());
        // The broken sink is added ahead of the recording one, so an exception escaping from it
        // could keep the line from getting through.
        var logger = new Logger().AddSink(broken).AddSink(memory);

        logger.Error("still seen");

        Assert.Equal(["still seen"], memory.MessagesAt(LogLevel.Error));
    }

    private sealed class FailingStream : MemoryStream
    {
        public int WriteAttempts { get; private set; }

        /// <summary>
        /// Both overloads fail, because MemoryStream would accept the bytes through whichever one
        /// was left alone.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Fail();

        public override void Write(ReadOnlySpan<byte> buffer) => Fail();

        private void Fail()
        {
            // Counted before the throw, so that failed attempts are included.
            WriteAttempts++;
            throw new IOException("disk full");
        }
    }
}
