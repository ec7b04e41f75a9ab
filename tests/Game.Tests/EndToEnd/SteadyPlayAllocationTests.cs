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

    private static (bool Ended, int SteadyFrames, long Bytes, long Most) Play(GameSession game, int results)
    {
        var (steady, bytes, most) = (0, 0L, 0L);
        for (var i = 0; i < 20_000 && game.Bot.LevelsPlayed < results; i++)
        {
            // The bot's decision is part of the frame, as in the run report.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Bot.BeforeFrame();
            game.Host.Step();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.Runtime.Loads.EndFrame(out _)) continue;
            steady++;
            bytes += frameBytes;
            most = Math.Max(most, frameBytes);
        }

        return (game.Bot.LevelsPlayed >= results, steady, bytes, most);
    }
}
