/*
 * Plays one level headlessly with the autoplay bot and checks that the time figures of the run
 * report agree with one another. The shares must add up to one, and the phases of steady play must
 * add up to a total that fits inside the run's wall time.
 */
namespace KnuckleWay.App.Tests;

/// <summary>The run report's account of where steady play's time went.</summary>
public sealed class RunReportSplitTests
{
    [Fact]
    public void The_split_of_a_played_level_tiles_its_steady_frames_and_the_library_step_is_a_part_of_them()
    {
        using var app = new HeadlessApp();
        var (code, output, report) = app.Run("--autoplay --max-levels 1 --seed 3");
        Assert.True(code == 0, output);
        var r = report!.Value;

        var physicsShare = r.GetProperty("physicsStepShare").GetDouble();
        Assert.InRange(physicsShare, 0.01, 0.99);
        Assert.Equal(1.0, physicsShare + r.GetProperty("engineShare").GetDouble(), 3);
        Assert.True(r.GetProperty("physicsEngineOverStep").GetDouble() > 0);

        var phases = r.GetProperty("steadyPhaseMilliseconds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        var steadyMilliseconds = phases.Values.Sum();
        Assert.InRange(steadyMilliseconds, 1, r.GetProperty("wallSeconds").GetDouble() * 1000);
        // The share is worked out again from the phase table: a phase left out or counted twice
        // would change the sum and move this quotient off the reported share.
        Assert.Equal(physicsShare, phases["physicsLibrary"] / steadyMilliseconds, 2);
        Assert.True(phases["bot"] > 0, "the bot's decision is timed with its frame");
        // A headless run draws nothing, but the phase still has to be listed, at zero.
        Assert.Equal(0, phases["draw"]);
        Assert.True(r.GetProperty("steadyPlayFramesPerSecond").GetDouble() >= r.GetProperty("framesPerSecond").GetDouble());
    }
}
