using System.Diagnostics;
using System.Reflection;

namespace KnuckleWay.Engine.Tests.Services;

/// <summary>
/// A process killed at any moment leaves a file that holds every write of a frame or none of them: a child
/// writes "A" and "B" with the same frame number each frame, and the file must never disagree.
/// </summary>
public sealed class PreferenceKillTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_kill_between_two_writes_of_one_frame_leaves_neither()
    {
        using var child = StartWriter("pause");
        await ReadUntil(child, "between");

        Kill(child);

        var store = Reopen();
        Assert.Equal((0, 0), (store.GetInt("A", -1), store.GetInt("B", -1)));
    }

    [Fact]
    public async Task Kills_at_any_moment_leave_both_writes_of_a_frame_or_neither()
    {
        var seen = new List<int>();
        for (var round = 0; round < 8; round++)
        {
            using var child = StartWriter("loop");
            await ReadUntil(child, "ready");
            // Kills early in the first frames, and once late enough that frames surely reached the disk.
            await Task.Delay(round == 7 ? 300 : 5 + round * 7);

            Kill(child);

            var log = new RecordingLogSink();
            var store = new PreferenceStore(_folder.Path, new Logger().AddSink(log));
            var (a, b) = (store.GetInt("A", -1), store.GetInt("B", -1));
            Assert.True(a == b, $"round {round}: the file holds A = {a} and B = {b}");
            Assert.Empty(log.MessagesAt(LogLevel.Error));
            seen.Add(a);
        }

        // The rounds go on from the last file, so the frames only ever count up.
        Assert.Equal([.. seen.Order()], seen);
        Assert.True(seen[^1] > 0, "no frame was ever written");
    }

    private PreferenceStore Reopen() => new(_folder.Path, new Logger());

    private Process StartWriter(string mode)
    {
        var writer = typeof(PreferenceKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PreferenceWriter").Value!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(mode);
        return Process.Start(start)!;
    }

    private static async Task ReadUntil(Process child, string line)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } read)
            if (read == line) return;
        Assert.Fail($"the writer ended before '{line}' (exit code {child.ExitCode})");
    }

    private static void Kill(Process child)
    {
        child.Kill();
        child.WaitForExit();
    }
}
