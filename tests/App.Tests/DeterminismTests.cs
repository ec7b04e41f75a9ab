/*
 * Plays three levels in separate processes of the built app and compares the state hashes from
 * their reports. Each run gets its own HeadlessApp, so data folders and report files do not
 * collide when the runs go in parallel.
 */
namespace KnuckleWay.App.Tests;

/// <summary>Same build, seed and input: the same end state, whichever process runs it.</summary>
public sealed class DeterminismTests
{
    private const string ThreeLevels = "--autoplay --max-levels 3 --max-seconds 400";

    private static string StateHashOf(string arguments)
    {
        using var app = new HeadlessApp();
        var (code, output, report) = app.Run(arguments);
        Assert.True(code == 0, output);
        return report!.Value.GetProperty("stateHash").GetString()!;
    }

    [Fact]
    public void Two_processes_playing_with_one_seed_end_in_the_same_state_and_another_seed_does_not()
    {
        // AsOrdered keeps each hash at its seed's position: entries 0 and 1 are the two runs with
        // seed 7, entry 2 is seed 8.
        var runs = new[] { "--seed 7", "--seed 7", "--seed 8" }
            .AsParallel().AsOrdered()
            .Select(seed => StateHashOf($"{ThreeLevels} {seed}"))
            .ToArray();

        Assert.Matches("^[0-9a-f]{16}$", runs[0]);
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
    }
}
