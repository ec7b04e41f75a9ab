/*
 * Loads levels through the game's bus and checks the journal of steps, their frames, the scenes
 * and the analytics. A load clears the old level, has the environment loaded with the player
 * hidden, then builds the level and reveals it when the loading bar is full. The tests cover a new
 * environment, one already loaded, an unknown level id and the icon requests. Tests that load
 * twice clear the journal in between, so that the names belong to the second load only.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class LevelLoadingTests : IDisposable
{
    private readonly LevelsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_load_runs_every_step_in_order_and_reveals_the_level_only_once_the_bar_is_full()
    {
        _game.RestartBar(); // the bar is empty again: full only 7 frames from now
        // Taken before the request, as the frame counts below are measured from here.
        var requested = _game.FrameCount;

        Assert.True(_game.LoadAndWait(1));

        Assert.Equal(
            [
                "EnableLoadingPanel", "ResetInLevelCash", "ResetGameManager", "SetGameplayIsCompleted(False)", "EnvironmentLoad(1)",
                "SetCurrentEnvironmentIcon", "SetNextEnvironmentIcon",
                "DisableLoadingPanel", "UpdateLevelInfo(1)", "InitLevelHandler", "MoveAgentImmediately", "LevelLoaded",
            ],
            _game.Names());
        // The environment was not loaded: its scene came in additively, frames after the request, with the player hidden meanwhile.
        Assert.Equal(["Test", "Environment 1"], _game.SceneNames());
        Assert.Equal("Test", _game.Host.Runtime.ActiveScene!.Name);
        // More than one frame later, whereas a level in an environment already loaded is built
        // exactly one frame after its request.
        Assert.True(_game.FrameOf("SetCurrentEnvironmentIcon") > requested + 1);
        // PlayerShown runs parallel to the journal, so the index of a step also finds whether the
        // player was visible at that step.
        Assert.False(_game.PlayerShown[_game.Names().IndexOf("EnvironmentLoad(1)")]);
        Assert.True(_game.PlayerShown[_game.Names().IndexOf("SetCurrentEnvironmentIcon")]);
        // The panel waited for the bar, which became full later than the level was built.
        Assert.True(_game.FrameOf("DisableLoadingPanel") > _game.FrameOf("SetCurrentEnvironmentIcon"));
        // The bar sets this moment: it needs 7 frames to fill, and the level is ready before that.
        Assert.Equal(requested + 7, _game.FrameOf("DisableLoadingPanel"));

        var level = _game.Levels.LastLoadedLevelData!;
        Assert.Equal(1, level.id);
        Assert.Equal(level.skyBoxColor, _game.Camera.background);
        Assert.Equal(level.fogColor, _game.Host.Runtime.GetSystem<RenderWorld>().LightingOf(_game.Host.Scene).fogColour);
        // Without this, the comparison with the camera above could pass on two colours that were
        // never set.
        Assert.NotEqual(default, level.skyBoxColor);
        Assert.Equal(new Vector3(0, 0, 0), _game.PlacedAt); // the first stop of the shipped "Level 1"
        Assert.Equal([AnalyticsEventNames.MainMenuLoaded, AnalyticsEventNames.GameplayStarted, AnalyticsEventNames.LevelStarted], _game.Analytics.Names());
        Assert.Equal("1", _game.Analytics.Events[^1].Level);
        Assert.True(_game.Manager.FirstRun);
        // The level is built in the gameplay scene, not in the environment's scene, so it does not
        // depend on that scene staying loaded.
        Assert.Same(_game.Host.Scene, _game.Levels.CurrentLevelObject!.Scene);
        Assert.Equal(0, _game.Log.Errors);
    }

    [Fact]
    public void A_level_in_the_loaded_environment_is_built_one_frame_after_its_request_and_replaces_the_previous_one()
    {
        Assert.True(_game.LoadAndWait(1));
        var environment = _game.Scenes.FindScene("Environment 1");
        var previous = _game.Levels.CurrentLevelObject!;
        _game.Store.SetInt("CurrentLevelNumber", 37); // random play: level number 37 shows level id 2
        _game.Journal.Clear();
        _game.Analytics.Clear();
        var requested = _game.FrameCount;

        _game.Bus.LoadLevel(2);

        // The environment answered at once, but the loader looks at the answer only in the next frame.
        Assert.Equal("EnvironmentLoad(1)", _game.Names()[^1]);
        // The player is hidden for this one frame even though no scene has to be loaded.
        Assert.False(_game.Player.Object.ActiveSelf);
        Assert.Equal(0, _game.Scenes.PendingOperations);
        _game.Host.Step();
        Assert.Equal(requested + 1, _game.FrameOf("LevelLoaded"));
        Assert.True(_game.Player.Object.ActiveSelf);
        // The same scene object as before, so the environment was kept and not loaded again.
        Assert.Same(environment, _game.Scenes.FindScene("Environment 1"));
        Assert.False(previous.IsAlive);
        Assert.Equal(2, _game.Levels.LastLoadedLevelData!.id);
        // The level is found by its id, 2, but the player sees the level number, 37; the analytics
        // event below carries the number too.
        Assert.Contains("UpdateLevelInfo(37)", _game.Names());
        Assert.Contains("DisableTutorial", _game.Names());
        // The tutorial has to be off before the level handler is set up.
        Assert.True(_game.Names().IndexOf("DisableTutorial") < _game.Names().IndexOf("InitLevelHandler"));
        Assert.Equal("37", _game.Analytics.Events[^1].Level);
    }

    [Fact]
    public void An_unknown_level_id_clears_the_old_level_and_stops_with_the_panel_up_and_the_player_visible()
    {
        Assert.True(_game.LoadAndWait(1));
        var previous = _game.Levels.CurrentLevelObject!;
        _game.Journal.Clear();
        _game.Analytics.Clear();

        // The wait ends at its limit of 30 frames, because the step that marks a loaded level
        // never comes.
        Assert.False(_game.LoadAndWait(99, maxFrames: 30));

        // The steps end before EnvironmentLoad: the id is looked up before an environment is
        // requested, and the player is not left hidden.
        Assert.Equal(["EnableLoadingPanel", "ResetInLevelCash", "ResetGameManager", "SetGameplayIsCompleted(False)"], _game.Names());
        Assert.False(previous.IsAlive);
        Assert.Null(_game.Levels.CurrentLevelObject);
        Assert.True(_game.Player.Object.ActiveSelf);
        Assert.Empty(_game.Analytics.Events);
        // Still names level 1, although its object is gone: a failed lookup does not overwrite the
        // last loaded data.
        Assert.Equal(1, _game.Levels.LastLoadedLevelData!.id);
        Assert.Contains(_game.Log.Lines, line => line.StartsWith("error: Level manager: there is no level with id 99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_environment_icon_is_asked_for_the_stored_next_environment()
    {
        var asked = new List<int>();
        // Notes each id and still answers from the catalogue, so the load gets its icons as usual.
        _game.Bus.OnGetEnvironmentIcon += (id, answer) =>
        {
            asked.Add(id);
            _game.Catalogue.GetEnvironmentIcon(id, answer);
        };
        _game.Store.SetInt("NextEnvironment", 3);

        Assert.True(_game.LoadAndWait(3));

        // The current environment is asked for first, with id 1, then the stored next one, with id
        // 3.
        Assert.Equal([1, 3], asked);
    }
}
