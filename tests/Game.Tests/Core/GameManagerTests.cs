/*
 * Drives a GameManager inside a headless TestGame and checks how it turns bus events into level
 * loads, end panels, stored progress and rewards. A test raises the events that buttons or a
 * finished level would raise, steps the host when a delayed part has to run, and then reads the
 * journal of raised events, the list of loads, the analytics names or the store. The field holds
 * the running game; tests that need other settings replace it first, because nothing recorded by
 * the earlier game carries over.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly: Use and some tests swap in another game, and Dispose then ends whichever one
    /// is held last.
    /// </summary>
    private TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The old game is disposed before the new one is made. Call this before raising, storing or
    /// reading anything, since the store, journal and manager belong to the game that is replaced.
    /// </summary>
    private void Use(GameSettingsSo settings)
    {
        _game.Dispose();
        _game = new TestGame(settings);
    }

    [Fact]
    public void The_first_manager_becomes_the_singleton_survives_scene_changes_and_announces_itself_on_its_first_frame()
    {
        _game.Dispose();
        // Made without starting, so the test can look at the state between the manager's start and
        // its first frame. Analytics has its entry by then, while the journal stays empty until
        // the step below.
        _game = new TestGame(start: false);
        var manager = _game.Start();
        Assert.Same(manager, GameManager.GManager);
        Assert.True(manager.Object.Scene!.IsPersistent);
        Assert.Same(_game.Settings, manager.GameSettings);
        Assert.Same(_game.Player, Utilities.PlayerTransform);
        Assert.Equal([AnalyticsEventNames.MainMenuLoaded], _game.Analytics.Names());
        Assert.Empty(_game.Journal);

        _game.Host.Step();

        Assert.Equal(["OnGameManagerInit"], _game.Names());
    }

    [Fact]
    public void A_second_manager_removes_itself_on_its_first_frame_and_the_first_keeps_running()
    {
        var first = _game.Manager;
        var second = _game.Start();
        // The second manager has a bus of its own, so events raised on the first bus do not pass
        // through the duplicate.
        Assert.NotSame(first.EventSystem, second.EventSystem);

        _game.Host.Step(2);

        Assert.Same(first, GameManager.GManager);
        Assert.False(second.Object.IsAlive);
        Assert.Equal(0, _game.Count("OnGameManagerInit"));
        // One entry means that the duplicate did not report the main menu a second time.
        Assert.Single(_game.Analytics.Names());
        first.EventSystem.PlayButtonClicked();
        Assert.Equal([1], _game.Loads);
    }

    [Fact]
    public void A_deactivated_manager_hears_nothing_and_hears_again_once_activated()
    {
        // A click and a win raised while inactive must be lost, not queued: after reactivation a
        // single click gives exactly one load.
        _game.Manager.Object.SetActive(false);
        _game.Bus.PlayButtonClicked();
        _game.Bus.GameplayCompleted(true);
        Assert.Empty(_game.Loads);
        Assert.False(_game.Manager.GameplayIsCompleted);

        _game.Manager.Object.SetActive(true);
        _game.Bus.PlayButtonClicked();
        Assert.Equal([1], _game.Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_result_of_a_level_runs_its_sequence(bool firstWin)
    {
        _game.LevelManager.LastLoadedLevelData = new LevelSo { id = 1 };
        // The second result contradicts the first and the third repeats it, so neither a different
        // nor an equal result may start another sequence. With a win first, the level goes from 1
        // to 2 once and no failed panel appears.
        _game.Bus.GameplayCompleted(firstWin);
        _game.Bus.GameplayCompleted(!firstWin);
        _game.Bus.GameplayCompleted(firstWin);
        // Five seconds is well past the panel delays, so a wrongly started second sequence would
        // have shown its panel by now.
        _game.Host.StepSeconds(5f);

        Assert.Equal(firstWin ? 1 : 0, _game.Count("OnEnableLevelCompletePanel"));
        Assert.Equal(firstWin ? 0 : 1, _game.Count("OnEnableLevelFailedPanel"));
        Assert.Equal(firstWin ? 2 : 1, GameManager.CurrentLevel);

        // The next load clears the flag and the next result counts again.
        _game.Bus.SetGameplayIsCompleted(false);
        _game.Bus.GameplayCompleted(false);
        _game.Host.StepSeconds(5f);
        // This loss adds one failed panel to the earlier count: 0 becomes 1 after a first win, and
        // 1 becomes 2 after a first loss.
        Assert.Equal(firstWin ? 1 : 2, _game.Count("OnEnableLevelFailedPanel"));
    }

    [Fact]
    public void A_win_stores_progress_at_once_then_shows_the_panel_and_credits_the_reward_after_the_delay()
    {
        // A value different from the reward, so that mixing the two amounts would show: storage
        // must end at 75, not 105.
        _game.Bus.SetInLevelCash(30);
        _game.LevelManager.LastLoadedLevelData = new LevelSo { id = 1, reward = 75 };
        var wonAt = _game.Now;
        _game.Bus.GameplayCompleted(true);

        // Checked before any frame runs: progress is already stored here, but the panel and the
        // reward wait. Closing the game during the delay therefore keeps the level but has not yet
        // credited the cash.
        Assert.Equal(["OnPlayConfetti"], _game.Names());
        Assert.Equal((2, 2), (GameManager.CurrentLevel, GameManager.CurrentLevelNumber));
        Assert.Equal(1, _game.Stored("PassedLevelCount"));
        Assert.Equal(0, GameManager.StorageCash);

        _game.Host.StepSeconds(5f);

        Assert.Equal(["OnPlayConfetti", "OnEnableLevelCompletePanel", "OnUpdateStorageCoinsText"], _game.Names());
        Assert.Equal(wonAt + 1.0, _game.Journal[1].Time, 3);
        Assert.Equal(75, GameManager.StorageCash); // the in-level cash is not added
        Assert.Equal(30, _game.Manager.InLevelCash);
        Assert.Equal([AnalyticsEventNames.MainMenuLoaded, AnalyticsEventNames.LevelCompleted], _game.Analytics.Names());
    }

    [Fact]
    public void The_failed_panel_appears_two_point_nine_seconds_after_a_loss_with_the_default_delays_and_nothing_is_stored()
    {
        // The default delays are 1 second before the loading screen and 2 seconds for it, and the
        // panel comes 0.1 seconds early: 1 + 2 - 0.1 = 2.9.
        Use(new GameSettingsSo { gameMode = GameMode.Release });
        var lostAt = _game.Now;
        _game.Bus.GameplayCompleted(false);

        // The panel is due on the 29th step, 2.9 seconds after the loss, so 28 steps stop one
        // frame short and prove that it does not come early.
        _game.Host.Step(28);
        Assert.Equal(["OnInGameLoadingIn"], _game.Names());
        Assert.Equal(lostAt + 1.0, _game.Journal[0].Time, 3);

        _game.Host.Step();
        Assert.Equal(["OnInGameLoadingIn", "OnEnableLevelFailedPanel"], _game.Names());
        Assert.Equal(lostAt + 2.9, _game.Journal[1].Time, 3);
        Assert.Equal([AnalyticsEventNames.MainMenuLoaded, AnalyticsEventNames.LevelFailed], _game.Analytics.Names());
        Assert.False(File.Exists(_game.Store.FilePath));
    }

    [Fact]
    public void Past_the_last_authored_level_every_completion_draws_from_the_random_play_range()
    {
        Use(new GameSettingsSo { gameMode = GameMode.Release, maxLevelId = 20, randomPlayMinLevelId = 5 });
        // Winning 19 leads to 20, which is still within the authored range, so the flag for random
        // play must remain unwritten; int.MinValue here marks the missing key.
        _game.Store.SetInt("CurrentLevelId", 19);
        _game.Play(19, win: true);
        Assert.Equal(20, GameManager.CurrentLevel);
        Assert.Equal(int.MinValue, _game.Stored("ReachedToMaxLevel"));

        var drawn = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Each win from level 20 or from a drawn level draws again, because the flag stays at
            // 1 even when the drawn id is far below the maximum.
            _game.Play(GameManager.CurrentLevel, win: true);
            Assert.Equal(1, _game.Stored("ReachedToMaxLevel"));
            Assert.InRange(GameManager.CurrentLevel, 5, 20);
            drawn.Add(GameManager.CurrentLevel);
        }

        // Forty even draws over the 16 ids from 5 to 20 would practically never give five or fewer
        // distinct ones, so the check does not depend on a seed.
        Assert.True(drawn.Count > 5, $"only {drawn.Count} distinct levels drawn");
        // The level number keeps counting while ids are random: it starts at 1, and 1 + 40 wins
        // bring it to 42.
        Assert.Equal(42, GameManager.CurrentLevelNumber);
    }

    [Fact]
    public void The_environment_moves_every_fifth_completion_and_wraps_after_the_highest()
    {
        var pairs = new List<(int, int)>();
        for (var i = 1; i <= 15; i++)
        {
            _game.Play(GameManager.CurrentLevel, win: true);
            // Noted after each win, so the fifth, tenth and fifteenth entries show the moves: (2,
            // 3), (3, 1), then back to (1, 2). The next id wraps one move ahead of the current
            // one.
            pairs.Add((GameManager.EnvironmentId, GameManager.NextEnvironmentId));
        }

        (int, int)[] expected =
        [
            (1, 2), (1, 2), (1, 2), (1, 2), (2, 3),
            (2, 3), (2, 3), (2, 3), (2, 3), (3, 1),
            (3, 1), (3, 1), (3, 1), (3, 1), (1, 2),
        ];
        Assert.Equal(expected, pairs);
        // The passed count starts over at every move, and the fifteenth win has just caused one.
        Assert.Equal(0, _game.Stored("PassedLevelCount"));
    }

    [Fact]
    public void Restart_replays_the_level_just_completed_with_its_level_number_and_keeps_the_rest()
    {
        // Id and number are stored separately, so both are set to 4; the win takes both to 5 and
        // the restart must bring both back.
        _game.Store.SetInt("CurrentLevelId", 4);
        _game.Store.SetInt("CurrentLevelNumber", 4);
        _game.Play(4, win: true, reward: 50);
        Assert.Equal((5, 5), (GameManager.CurrentLevel, GameManager.CurrentLevelNumber));

        _game.Bus.RestartButtonClicked();

        Assert.Equal((4, 4), (GameManager.CurrentLevel, GameManager.CurrentLevelNumber));
        Assert.Equal([4], _game.Loads);
        // Second from the end because the load itself comes last: the panel is hidden before the
        // level loads.
        Assert.Equal("OnDisableLevelCompletePanel", _game.Journal[^2].Name);
        // Restart does not take back the completion or its reward, so the count and the cash stay
        // as the win left them.
        Assert.Equal(1, _game.Stored("PassedLevelCount"));
        Assert.Equal(50, GameManager.StorageCash);
    }

    [Fact]
    public void Testing_mode_loads_the_testing_level_everywhere_while_completions_advance_the_stored_progress()
    {
        Use(new GameSettingsSo { gameMode = GameMode.Testing, testingLevelId = 7, maxLevelId = 20 });
        _game.Bus.PlayButtonClicked();
        _game.Play(7, win: true);
        _game.Bus.NextLevelButtonPressed();
        _game.Bus.RetryButtonClicked();
        _game.Bus.RestartButtonClicked();

        // One load each for play, next, retry and restart; the level played by the helper is not
        // in this list.
        Assert.Equal([7, 7, 7, 7], _game.Loads);
        Assert.Equal(7, GameManager.CurrentLevel); // restart stored the id just played
        // The win raises the number from 1 to 2 and the restart lowers it again, while the passed
        // count keeps its 1.
        Assert.Equal(1, GameManager.CurrentLevelNumber);
        Assert.Equal(1, _game.Stored("PassedLevelCount"));
    }

    [Fact]
    public void Any_game_mode_other_than_testing_loads_the_stored_current_level()
    {
        // An enum can hold a number without a name. Value 7 must behave like release mode, and the
        // testing level 9 must be ignored.
        Use(new GameSettingsSo { gameMode = (GameMode)7, testingLevelId = 9 });
        _game.Store.SetInt("CurrentLevelId", 3);

        _game.Bus.PlayButtonClicked();
        _game.Bus.NextLevelButtonPressed();
        _game.Bus.RetryButtonClicked();

        Assert.Equal([3, 3, 3], _game.Loads);
        // Play goes straight to its load, next first hides the complete panel, and retry first
        // hides the failed panel. The journal leaves out the button events that the test raises.
        Assert.Equal(["OnLevelLoad", "OnDisableLevelCompletePanel", "OnLevelLoad", "OnDisableLevelFailedPanel", "OnLevelLoad"], _game.Names());
    }

    [Fact]
    public void Home_hides_both_end_panels_and_shows_the_menu_without_storing_or_loading()
    {
        _game.Bus.HomeButtonPressed();

        Assert.Equal(["OnDisableLevelCompletePanel", "OnDisableLevelFailedPanel", "OnEnableMainMenuPanel"], _game.Names());
        Assert.Empty(_game.Loads);
        Assert.False(File.Exists(_game.Store.FilePath));
    }

    [Fact]
    public void The_privacy_policy_opens_the_configured_address_through_the_safe_opener()
    {
        var launcher = new RecordingProcessLauncher();
        // The recording launcher keeps a browser from opening, and the fixed platform makes the
        // launch arguments the same on any machine.
        _game.Host.Runtime.Services.WebAddresses = new WebAddressOpener(_game.Log, launcher, DesktopPlatform.Linux);

        _game.Manager.PrivacyPolicy();

        var started = Assert.Single(launcher.Launched);
        Assert.Equal([_game.Settings.privacyPolicyURL], started.ArgumentList);
    }

    [Fact]
    public void A_missing_settings_asset_is_reported_and_the_defaults_of_a_fresh_asset_apply()
    {
        // The game is disposed but not replaced, so Dispose runs on it again after the test and
        // has to tolerate that. Its log is still used below.
        _game.Dispose();
        var host = new HeadlessHost(TestGame.Frame, log: _game.Log);
        // A new GUID in the path makes sure that no such folder exists, so loading the settings
        // has to fail.
        host.Runtime.Assets = new AssetLibrary(Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid()), _game.Log);
        // No bus is added beside the manager here; the last assertion shows that its object has
        // one all the same.
        var manager = host.Create<GameManager>("Game Manager");

        Assert.True(manager.GameSettings.IsTestingMode);
        Assert.Contains(_game.Log.Lines, line => line.StartsWith("error: Game manager: the settings asset", StringComparison.Ordinal));
        Assert.NotNull(manager.GetComponent<GameplayEvents>());
    }
}
