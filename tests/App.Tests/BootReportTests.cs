namespace KnuckleWay.App.Tests;

/// <summary>The run report's start-up moments, from a real process's start.</summary>
public sealed class BootReportTests : IDisposable
{
    private readonly HeadlessApp _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_game_reports_engine_start_first_frame_and_play_in_that_order_and_the_boot_screens_designed_wait()
    {
        var (code, output, report) = _app.Run("--max-seconds 4");

        Assert.True(code == 0, output);
        var boot = report!.Value.GetProperty("bootMilliseconds");
        var engine = boot.GetProperty("engineStarted").GetDouble();
        var firstFrame = boot.GetProperty("firstFrame").GetDouble();
        var play = boot.GetProperty("playInteractive").GetDouble();
        Assert.InRange(engine, 0.0, firstFrame);
        Assert.InRange(play, firstFrame, 60_000.0);
        // The shipped boot screen: the switch starts a second in (the bar is full by then), then half a second more.
        Assert.Equal(1500.0, boot.GetProperty("designedWait").GetDouble());
    }

    [Fact]
    public void A_run_that_never_reaches_the_main_menu_leaves_play_out_and_a_scene_built_in_code_has_no_boot_figures()
    {
        var (_, _, early) = _app.Run("--max-frames 2");
        var (_, _, scene) = _app.Run("--scene Route --max-frames 2");

        var boot = early!.Value.GetProperty("bootMilliseconds");
        Assert.True(boot.TryGetProperty("firstFrame", out _));
        Assert.False(boot.TryGetProperty("playInteractive", out _));
        Assert.False(scene!.Value.TryGetProperty("bootMilliseconds", out _));
    }
}
