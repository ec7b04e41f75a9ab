using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>A run the player paused with keys and by leaving the window repeats exactly when replayed.</summary>
public sealed class ReplayedPauseTests
{
    // The bot plays; the player pauses with Escape, resumes with Escape, later leaves the window
    // (which pauses) and comes back with P, and the bot plays the level out.
    private static (InputRecording Input, ulong EndState) RecordAPausedLevel()
    {
        using var game = new GameSession(seed: 3);
        var input = game.Runtime.InputRecording = new InputRecording();
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        game.Press(Key.Escape);
        Assert.True(game.Host.Clock.Paused);
        game.Host.StepSeconds(1f);
        game.Press(Key.Escape);
        Assert.False(game.Host.Clock.Paused);
        game.Host.StepSeconds(0.5f);

        game.Runtime.Screen.HasFocus = false;
        game.Host.StepSeconds(1.5f);
        Assert.True(game.Host.Clock.Paused);
        game.Runtime.Screen.HasFocus = true;
        game.Host.Step();
        game.Press(Key.P);
        Assert.False(game.Host.Clock.Paused);

        Assert.True(game.Play(levels: 1, seconds: 120f));
        game.Runtime.InputRecording = null; // taking the session down is no part of the run
        return (input, game.Runtime.ComputeStateHash());
    }

    private static ulong Replay(InputRecording input)
    {
        using var game = new GameSession(seed: 3);
        var replay = new ReplayPointer(input);
        replay.Attach(game.Runtime);
        while (!replay.Finished) game.Runtime.Tick(replay.NextDuration);
        return game.Runtime.ComputeStateHash();
    }

    [Fact]
    public void A_level_paused_with_escape_and_by_a_lost_focus_replays_to_the_recorded_state_and_without_its_keys_and_focus_it_would_not()
    {
        var (input, endState) = RecordAPausedLevel();

        Assert.Equal(endState, Replay(input));

        var pointerOnly = new InputRecording(Enumerable.Range(0, input.Count).Select(i => input[i] with { KeysPressed = default, KeysReleased = default, HasFocus = true }));
        Assert.NotEqual(endState, Replay(pointerOnly));
    }
}
