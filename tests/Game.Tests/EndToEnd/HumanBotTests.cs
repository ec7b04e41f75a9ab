/*
 * Runs whole bot-played sessions to check that a seed fixes how the bot plays and that its
 * decisions allocate no memory. Play is compared by the number of frames to the first result. Each
 * loop pairs one BeforeFrame with one Step, in that order.
 */
namespace Knuckle_Way.Scripts.Tests;

/// <summary>The autoplay bot's skills on the shipped game, booted as the app boots it.</summary>
public sealed class HumanBotTests
{
    [Fact]
    public void One_seed_plays_one_way_another_seed_another_and_both_take_longer_than_the_perfect_bot()
    {
        var first = FramesToFinishLevelOne(BotSkill.Human, seed: 3);
        var again = FramesToFinishLevelOne(BotSkill.Human, seed: 3);
        var other = FramesToFinishLevelOne(BotSkill.Human, seed: 4);
        var perfect = FramesToFinishLevelOne(BotSkill.Perfect, seed: 3);

        Assert.Equal(first, again);
        // Two different plays of equal length would fail here, since only frame counts are
        // compared.
        Assert.NotEqual(first, other);
        Assert.True(first > perfect && other > perfect, $"human {first} and {other} frames, perfect {perfect}");
    }

    [Theory]
    [InlineData(BotSkill.Human)]
    [InlineData(BotSkill.Perfect)]
    public void Deciding_a_tap_allocates_nothing_in_the_middle_of_a_fight(BotSkill skill)
    {
        using var game = new GameSession(seed: 2, level: 2, skill: skill);
        // Through the menu and the first stop, so every list and buffer the bot uses has grown.
        for (var i = 0; i < 60 * 12 && game.Bot.LevelsPlayed == 0; i++)
        {
            game.Bot.BeforeFrame();
            game.Host.Step();
        }

        long allocated = 0;
        for (var i = 0; i < 240; i++)
        {
            // Only the bot's decision lies between the two readings, so whatever the host's step
            // allocates stays out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Bot.BeforeFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            game.Host.Step();
        }

        Assert.Equal(0, allocated);
    }

    private static long FramesToFinishLevelOne(BotSkill skill, int seed)
    {
        using var game = new GameSession(seed: seed, level: 1, skill: skill);
        var frames = 0L;
        while (game.Bot.LevelsPlayed == 0 && frames < 60 * 120)
        {
            game.Bot.BeforeFrame();
            game.Host.Step();
            frames++;
        }

        // A loss ends the loop too, as does the cap of 60 * 120 = 7,200 frames; without a win no
        // count is returned.
        Assert.Equal(1, game.Bot.LevelsWon);
        return frames;
    }
}
