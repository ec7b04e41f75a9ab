namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// Counts bytes: the shipped game, played by the bot through the pointer, copies nothing in the frames
/// of steady play (no scene or level loading) once a level has been played through, and what is left
/// stays small. What still allocates: a physics body built in play for the first time (a lost hand's
/// stand-in, about 2 KB; a body switched off and on again keeps its own) and the physics library's own
/// sets for touching pairs and islands growing by a few hundred bytes; a copy of any effect, label,
/// coin, hand or gift, or a body or shape built again, is larger than a frame may take here.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const long MostBytesInAFrame = 3_072;
    private const long MostBytesPerResult = 4_096;

    [Theory]
    [InlineData(3)] // a gift chest, a monster chest and traps
    [InlineData(8)]
    public void A_level_played_again_copies_nothing_in_its_steady_frames(int level)
    {
        using var game = new GameSession(level: level);
        // Warm-up: two results of the level, so every effect, text and pool has been made once.
        Assert.True(Play(game, results: 2).Ended, "the warm-up plays did not end");

        var (ended, steadyFrames, bytes, most) = Play(game, results: 4);

        Assert.True(ended, "the measured plays did not end");
        Assert.True(steadyFrames > 1_000, $"only {steadyFrames} steady frames were measured");
        Assert.True(most <= MostBytesInAFrame, $"a steady frame allocated {most} B: something was copied in play");
        Assert.True(bytes <= 2 * MostBytesPerResult, $"two results allocated {bytes} B over {steadyFrames} steady frames");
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
