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
        using var app = new HeadlessApp();
        var (code, output, report) = app.Run($"--autoplay --bot-skill human {run}");
        Assert.True(code == 0, output);
        var r = report!.Value;

        Assert.True(r.GetProperty("levelsLost").GetInt32() >= 1, "the run lost no level");
        Assert.True(r.GetProperty("steadyFrames").GetInt32() > 1_000, "the run had few steady frames");
        Assert.Equal(0, r.GetProperty("steadyMaxBytesInAFrame").GetInt64());
    }
}
