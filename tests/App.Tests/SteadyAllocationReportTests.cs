namespace KnuckleWay.App.Tests;

/// <summary>The run report's steady allocation, for a run that plays as a person does, misses and loses.</summary>
public sealed class SteadyAllocationReportTests
{
    [Theory]
    // The sixth result is a loss, the seventh the level played again.
    [InlineData("--max-levels 7 --seed 1")]
    // One level alone from the start, as the testing mode plays it: lost, then played again.
    [InlineData("--level 20 --max-levels 2 --seed 1")]
    public void A_human_paced_run_that_loses_a_level_and_retries_allocates_nothing_in_its_steady_frames(string run)
    {
        var first = SteadyMaxBytesInAFrame(run);
        if (first == 0) return;
        // A copy the runtime makes once, at a moment that depends on thread timing, is given a second run:
        // the runtime's cast cache did that (98,352 B, about one run in ten) until the start-up filled it.
        // A copy made on purpose (per loss, per strike) happens in every run, so it fails the second run too.
        var second = SteadyMaxBytesInAFrame(run);
        Assert.True(second == 0, $"steady frames allocated: {first} B at most in the first run, {second} B in the second");
    }

    [Fact]
    public void A_run_at_a_high_frame_rate_counts_a_scene_s_first_frame_as_its_load()
    {
        // At 200 frames a second the menu arrives after the report's warm-up frames, and the frame after
        // it (its objects' first-frame hooks, its physics bodies: 25 KB) is the scene load's, not play's.
        using var app = new HeadlessApp();
        var (code, output, report) = app.Run("--autoplay --max-levels 1 --frame-duration 0.005");
        Assert.True(code == 0, output);
        var r = report!.Value;

        Assert.True(r.GetProperty("steadyFrames").GetInt32() > 1_000, "the run had few steady frames");
        Assert.Equal(0, r.GetProperty("steadyMaxBytesInAFrame").GetInt64());
    }

    private static long SteadyMaxBytesInAFrame(string run)
    {
        using var app = new HeadlessApp();
        var (code, output, report) = app.Run($"--autoplay --bot-skill human {run}");
        Assert.True(code == 0, output);
        var r = report!.Value;

        Assert.True(r.GetProperty("levelsLost").GetInt32() >= 1, "the run lost no level");
        Assert.True(r.GetProperty("steadyFrames").GetInt32() > 1_000, "the run had few steady frames");
        return r.GetProperty("steadyMaxBytesInAFrame").GetInt64();
    }
}
