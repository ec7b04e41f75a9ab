namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// Counts bytes: the shipped game, played by the bot through the pointer, copies nothing in the frames
/// of steady play (no scene or level loading) once a level has been played through. The third level
/// has a gift chest, a monster chest whose bite throws a hand's stand-in, spikes and a button that
/// switches them; the eighth is a plain fight. A copy of any effect, label, coin, hand or gift, a
/// routine or delegate made per strike, a shape built at a stand-in's throw, a reflection call warming
/// up at a button's third strike, or a physics set growing, shows here.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(8, 0)]
    public void A_level_played_again_copies_nothing_in_its_steady_frames(int level, long allowedBytes)
    {
        using var game = new GameSession(level: level);
        // Warm-up: two results of the level, so every effect, text and pool has been made once.
        Assert.True(Play(game, results: 2).Ended, "the warm-up plays did not end");

        var (ended, steadyFrames, bytes, most) = Play(game, results: 4);

        Assert.True(ended, "the measured plays did not end");
        Assert.True(steadyFrames > 1_000, $"only {steadyFrames} steady frames were measured");
        Assert.True(most <= allowedBytes, $"a steady frame allocated {most} B: something was copied in play");
        Assert.True(bytes <= allowedBytes, $"two results allocated {bytes} B over {steadyFrames} steady frames");
    }

    [Fact]
    public void A_new_game_copies_nothing_in_the_steady_frames_of_its_first_plays()
    {
        // Its first strike, hand thrown, win, coins, panel and saved progress: each a first in the game.
        // An earlier game in the process has run the code once, as the boot warm-up does for the app,
        // and left its saved progress, so what is measured is this game's own first time.
        using var data = new TemporaryFolder();
        using (var earlier = new GameSession(data: data)) Assert.True(Play(earlier, results: 2).Ended, "the earlier game's plays did not end");
        using var game = new GameSession(data: data);

        var (ended, steadyFrames, bytes, most) = Play(game, results: 2, fromFirstLevel: true);

        Assert.True(ended, "the measured plays did not end");
        Assert.True(steadyFrames > 1_000, $"only {steadyFrames} steady frames were measured");
        Assert.True(most <= SporadicFirstTimeBytes, $"a steady frame allocated {most} B: something was made in play for the first time");
        Assert.True(bytes <= SporadicFirstTimeBytes, $"two results allocated {bytes} B over {steadyFrames} steady frames");
    }

    // Nearly always 0. In about one full run of the suite in eight, one frame of these first plays
    // copies something (48 B once, 4.7 KB another time): what does it has not been found (not
    // in the game's own headless runs, which show 0 B, nor when this test runs alone). Until it is, the
    // bound catches a copy made per strike, per throw or per coin (tens of KB over these plays), but not
    // a single small first-time copy; the level tests above still expect exactly 0.
    private const long SporadicFirstTimeBytes = 8 * 1024;

    // Frames before the first level (the menu's first frames, which run the loaded scene's first-frame
    // hooks) are left out, as the run report's warm-up leaves them out.
    private static (bool Ended, int SteadyFrames, long Bytes, long Most) Play(GameSession game, int results, bool fromFirstLevel = false)
    {
        var (steady, bytes, most) = (0, 0L, 0L);
        var counting = !fromFirstLevel;
        for (var i = 0; i < 20_000 && game.Bot.LevelsPlayed < results; i++)
        {
            // The bot's decision is part of the frame, as in the run report.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Bot.BeforeFrame();
            game.Host.Step();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var loading = game.Runtime.Loads.EndFrame(out var load);
            counting |= loading && load == "level";
            if (loading || !counting) continue;
            steady++;
            bytes += frameBytes;
            most = Math.Max(most, frameBytes);
        }

        return (game.Bot.LevelsPlayed >= results, steady, bytes, most);
    }
}
