using System.Numerics;
using KnuckleWay.App;
using KnuckleWay.Engine;

namespace KnuckleWay.Pixel.Tests;

/// <summary>What "watch replay" starts: this build, on a replay of the run so far, from the asked frame.</summary>
public sealed class ReplayWindowLauncherTests
{
    [Fact]
    public void Showing_a_stretch_writes_the_run_so_far_and_starts_this_build_on_it_from_that_frame()
    {
        var input = new InputRecording();
        for (var i = 0; i < 120; i++) input.Add(new FrameInput(1f / 60f, 540, 960, new PointerSample(i % 40 == 0, new Vector2(i, 500f))));
        var launcher = new RecordingProcessLauncher();
        var viewer = new ReplayWindowLauncher(new AppOptions { Seed = 9, Level = 2 }, [new("Cash", 40)], input, new Logger(), launcher);

        Assert.True(viewer.Show(fromFrame: 61));

        var args = launcher.Launched.Single().ArgumentList.ToList();
        var file = args[args.IndexOf("--replay") + 1];
        Assert.Equal("61", args[args.IndexOf("--replay-from") + 1]);
        Assert.StartsWith(viewer.LastFolder!, args[args.IndexOf("--data-dir") + 1]);
        var replay = ReplayFile.Load(file);
        // The frame being run when the button was pressed has not finished, so it is left out.
        Assert.Equal((9, "2", 119, 40), (replay.Seed, replay.Setting("level"), replay.Frames.Count, replay.Preferences.Single().Value));

        var (code, output) = AppProcess.Run($"--headless --replay \"{file}\" --replay-from 61 --data-dir \"{Path.Combine(viewer.LastFolder!, "data")}\"");
        Assert.True(code == 0, output);
        Directory.Delete(viewer.LastFolder!, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)] // the frame still running
    public void A_stretch_outside_the_frames_played_is_not_shown(int fromFrame)
    {
        var input = new InputRecording();
        for (var i = 0; i < 120; i++) input.Add(new FrameInput(1f / 60f, 540, 960, default));
        var launcher = new RecordingProcessLauncher();

        Assert.False(new ReplayWindowLauncher(new AppOptions(), [], input, new Logger(), launcher).Show(fromFrame));
        Assert.Empty(launcher.Launched);
    }
}
