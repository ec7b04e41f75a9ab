/*
 * Plays the shipped game up to a live level or the main menu, then pauses, resumes, quits or goes
 * home with keys, taps and loss of focus. Two clocks are at work: stepping the host always passes
 * real time, on which the panels open and take clicks, while the game clock stands still during a
 * pause. WorldPose turns the world into text, so that two moments can be compared with one
 * assertion. Most tests first wait until an enemy is awake, because a freeze proves little in a
 * world where nothing moves.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The pause menu of the shipped game, driven by keys, focus and the pointer as a player drives them.</summary>
public sealed class PauseTests
{
    [Fact]
    public void Escape_freezes_the_level_while_the_panel_opens_and_clicks_on_real_time_and_resume_continues()
    {
        using var game = new GameSession();
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        game.Host.StepSeconds(0.5f);

        game.Press(Key.Escape);
        Assert.True(game.Host.Clock.Paused);
        // Pose, game time and the number of waiting delayed calls are taken together. All three
        // must be unchanged after two seconds of stepping, so no timer may fire or be added during
        // the pause.
        var before = WorldPose(game);
        var time = game.Host.Clock.TimeAsDouble;
        var pending = game.Host.Runtime.DelayedCalls.PendingCount;
        game.Host.StepSeconds(2f);

        Assert.Equal(before, WorldPose(game));
        Assert.Equal(time, game.Host.Clock.TimeAsDouble);
        Assert.Equal(pending, game.Host.Runtime.DelayedCalls.PendingCount);
        var card = game.FindAll<LeanPopIn>().Single(p => p.Object.Name == "Card" && p.IsActiveAndEnabled).Transform;
        // The card has reached full size although the game clock stood still. Rounding to
        // hundredths lets a scale such as 0.998 count as one.
        Assert.Equal(Vector3.One, Vector3.Round(card.LocalScale * 100f) / 100f);

        game.TapButton("Resume");
        Assert.False(game.Host.Clock.Paused);
        Assert.DoesNotContain(game.FindAll<Button>(), b => b.Name == "Resume" && b.IsActiveAndEnabled);
        game.Host.StepSeconds(0.5f);
        // Half a second was stepped; 0.4 leaves room for frames that do not add up to it exactly.
        Assert.True(game.Host.Clock.TimeAsDouble > time + 0.4);
        Assert.NotEqual(before, WorldPose(game));
        Assert.Equal(0, game.Log.Errors);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("focus")]
    public void P_and_a_lost_window_focus_pause_too(string how)
    {
        using var game = new GameSession();
        Assert.True(game.PlayUntilAnEnemyIsAwake());

        if (how == "P") game.Press(Key.P);
        else
        {
            game.Host.Runtime.Screen.HasFocus = false;
            // The lost focus is noticed when a frame runs, so one step is needed before the pause
            // can be seen.
            game.Host.Step();
        }

        Assert.True(game.Host.Clock.Paused);
        Assert.True(game.ShownButton("Resume").IsActiveAndEnabled);
        // Focus comes back first, and a single press of P then ends the pause, whichever way it
        // began.
        game.Host.Runtime.Screen.HasFocus = true;
        game.Press(Key.P);
        Assert.False(game.Host.Clock.Paused);
    }

    [Fact]
    public void The_bot_resumes_a_game_paused_by_a_lost_focus()
    {
        using var game = new GameSession();
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        game.Host.Runtime.Screen.HasFocus = false;
        game.Host.Step();
        Assert.True(game.Host.Clock.Paused);

        // Nobody presses Resume here: the bot has to find its own way out of the pause and win
        // within 60 seconds.
        Assert.True(game.Play(levels: 1, seconds: 60f));
        Assert.Equal(1, game.Bot.LevelsWon);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting()
    {
        using var game = new GameSession();
        Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));

        game.Press(Key.Escape);
        // Escape alone must only open the question. The request to quit comes with the tap on Yes.
        Assert.False(game.Host.Runtime.QuitRequested);
        game.TapButton("No");
        Assert.DoesNotContain(game.FindAll<Button>(), b => b.Name == "Yes" && b.IsActiveAndEnabled);
        Assert.False(game.Host.Clock.Paused);

        game.Press(Key.Escape);
        game.TapButton("Yes");
        Assert.True(game.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Home_keeps_the_level_frozen_under_the_menu_and_play_or_restart_load_it_running()
    {
        using var game = new GameSession();
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        var loads = 0;
        // Added after the first level has loaded, so the counter sees only the loads that Play and
        // Restart Level cause.
        GameManager.GManager!.EventSystem.OnLevelLoaded += () => loads++;

        game.Press(Key.Escape);
        game.TapButton("Home");
        Assert.True(game.Host.Clock.Paused);
        Assert.True(game.ShownButton("Play").IsActiveAndEnabled);
        game.Press(Key.P);   // the main menu is no level in play
        Assert.DoesNotContain(game.FindAll<Button>(), b => b.Name == "Resume" && b.IsActiveAndEnabled);

        game.TapButton("Play");
        // The clock must run again right after the tap, before the load is awaited; the load then
        // has up to 600 frames to finish.
        Assert.False(game.Host.Clock.Paused);
        Assert.True(game.Host.StepUntil(() => loads == 1, 600));

        game.Host.StepSeconds(0.5f);
        game.Press(Key.Escape);
        game.TapButton("Restart Level");
        Assert.False(game.Host.Clock.Paused);
        Assert.True(game.Host.StepUntil(() => loads == 2, 600));
        Assert.Equal(0, game.Log.Errors);
    }

    /// <summary>Every object of the world (not the interface) with its world position and rotation.</summary>
    private static string WorldPose(GameSession game)
    {
        // One line per object, parents before children. Two poses are equal only if names, order,
        // positions and rotations agree; scale and active state take no part.
        var text = new System.Text.StringBuilder();
        foreach (var scene in game.Host.Runtime.LoadedScenes.Append(game.Host.Runtime.PersistentScene))
            for (var i = 0; i < scene.RootCount; i++)
            {
                var root = scene.GetRoot(i);
                if (root.Name != "Gameplay Interface") Append(root);
            }

        return text.ToString();

        void Append(SceneObject obj)
        {
            text.Append(obj.Name).Append(obj.Transform.Position).Append(obj.Transform.Rotation).Append('\n');
            for (var i = 0; i < obj.Transform.ChildCount; i++) Append(obj.Transform.GetChild(i).Object);
        }
    }
}
