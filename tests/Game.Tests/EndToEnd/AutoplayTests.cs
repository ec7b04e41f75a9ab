using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole game, booted as the app boots it, played through the pointer by the autoplay bot.</summary>
public sealed class AutoplayTests
{
    [Fact]
    public void From_the_boot_screen_the_bot_wins_the_first_two_levels_and_progress_is_stored()
    {
        using var game = new GameSession();
        var finished = game.Play(levels: 2, seconds: 120f);

        Assert.True(finished, $"played {game.Bot.LevelsPlayed} levels");
        Assert.Equal(2, game.Bot.LevelsWon);
        Assert.Equal(0, game.Log.Errors);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.Equal(3, GameManager.CurrentLevelNumber);
        Assert.True(GameManager.StorageCash > 0);
    }

    // Seeds with which these levels once locked: a stop waiting for a chest that the hands left could not reach.
    [Theory]
    [InlineData(4, 3)]
    [InlineData(8, 1)]
    public void The_bot_plays_a_level_that_once_locked_to_a_result(int level, int seed)
    {
        using var game = new GameSession(seed, level);
        Assert.True(game.Play(levels: 1, seconds: 90f), "no result in 90 s: the level locked");
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void The_same_seed_plays_the_first_level_exactly_the_same_way_twice()
    {
        Assert.Equal(PlayFirstLevel(seed: 11), PlayFirstLevel(seed: 11));
    }

    // The whole end state, bit for bit: every pose, every body, the random generator.
    private static string PlayFirstLevel(int seed)
    {
        using var game = new GameSession(seed);
        Assert.True(game.Play(levels: 1, seconds: 60f));
        return $"{game.Host.Clock.FrameCount} frames, state {game.Host.Runtime.ComputeStateHash():x16}";
    }
}
