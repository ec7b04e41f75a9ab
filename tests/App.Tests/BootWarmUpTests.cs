/*
 * Runs the start-up warm-up on its own, then compares a game played without it to one played by
 * the built app. The cold game runs in this process with WarmsUp off, the warm one in a process of
 * its own, each with a separate data folder. Frame count, state hash, file names and analytics
 * events must then agree.
 */
using System.Text.Json;

namespace KnuckleWay.App.Tests;

/// <summary>The unseen play of the game's start while it boots: it gets as far as a level, and the player's game cannot tell it ran.</summary>
public sealed class BootWarmUpTests
{
    [Fact]
    public void The_warm_up_plays_the_shipped_start_as_far_as_a_level_without_failing()
    {
        var warmUp = BootWarmUp.Start(assetsFolder: null, seed: 1);

        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(1)), "the warm-up did not end");
        Assert.Null(warmUp.Failure);
    }

    [Fact]
    public void A_run_with_the_warm_up_ends_in_the_state_and_files_of_a_run_without_it()
    {
        using var app = new HeadlessApp();
        const string arguments = "--autoplay --max-levels 1 --seed 3";
        var report = app.PathOf("cold.json");
        // The arguments repeat the constant above, because another seed or level limit could
        // change the result by itself. The report goes to cold.json since HeadlessApp.Run deletes
        // and rewrites report.json.
        var cold = new AppCommandLine(options => new AppRunner(options) { WarmsUp = false }.Run())
            .Invoke(["--headless", "--autoplay", "--max-levels", "1", "--seed", "3", "--data-dir", app.PathOf("cold"), "--report", report]);

        var (code, output, warm) = app.Run(arguments, data: "warm");

        Assert.Equal(0, cold);
        Assert.True(code == 0, output);
        var expected = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(expected.GetProperty("frames").GetInt32(), warm!.Value.GetProperty("frames").GetInt32());
        Assert.Equal(expected.GetProperty("stateHash").GetString(), warm.Value.GetProperty("stateHash").GetString());
        Assert.Equal(Files(app.PathOf("cold")), Files(app.PathOf("warm")));
        Assert.Equal(AnalyticsEvents(app.PathOf("cold")), AnalyticsEvents(app.PathOf("warm")));
    }

    /// <summary>
    /// Gives relative paths only, not contents. Ordinal sorting makes the list independent of the
    /// order in which the file system returns the files.
    /// </summary>
    private static string[] Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal)];

    // The events in order, without their times.
    private static string[] AnalyticsEvents(string folder) =>
        [.. File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)];
}
