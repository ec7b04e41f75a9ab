/*
 * Checks the progress that GameManager keeps in the store: defaults on a fresh install, direct
 * reads and writes, sums that stop at the integer limits, and survival across two games sharing a
 * folder. The later tests turn to the settings that steer this progress, both the shipped asset
 * and the defaults of a new one. Most tests make their own TestGame and compare the manager's
 * static properties with what the store holds.
 */
using System.Reflection;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class SavedProgressTests
{
    /// <summary>
    /// Reads non-public int properties by name; a null target selects the static ones. Renaming
    /// such a property still compiles and fails here when the test runs.
    /// </summary>
    private static int ReadPrivate(string name, object? target)
    {
        var flags = BindingFlags.NonPublic | (target is null ? BindingFlags.Static : BindingFlags.Instance);
        return (int)typeof(GameManager).GetProperty(name, flags)!.GetValue(target)!;
    }

    [Fact]
    public void A_fresh_install_reads_every_default_without_writing_anything()
    {
        using var game = new TestGame();

        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(1, GameManager.CurrentLevelNumber);
        Assert.Equal(0, ReadPrivate("ReachedToMaxLevel", null));
        Assert.Equal(0, ReadPrivate("PassedLevels", game.Manager));
        Assert.Equal(1, GameManager.EnvironmentId);
        Assert.Equal(2, GameManager.NextEnvironmentId);
        Assert.Equal(0, GameManager.Tutorial);
        Assert.Equal(0, GameManager.StorageCash);

        string[] keys = ["CurrentLevelId", "CurrentLevelNumber", "ReachedToMaxLevel", "PassedLevelCount", "CurrentEnvironment", "NextEnvironment", "Tutorial", "StorageCash"];
        // Reading a default must not store it. Asking for the keys catches a value written in
        // memory, and the file check catches a save to disk.
        foreach (var key in keys) Assert.False(game.Store.HasKey(key), key);
        Assert.False(File.Exists(game.Store.FilePath));
    }

    [Fact]
    public void Every_access_goes_to_the_store_so_values_written_behind_the_manager_are_seen()
    {
        using var game = new TestGame();
        game.Store.SetInt("StorageCash", 40);
        game.Store.SetInt("Tutorial", 1);

        Assert.Equal(40, GameManager.StorageCash);
        Assert.Equal(1, GameManager.Tutorial);

        GameManager.Tutorial = 0;
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the setter
        // wrote through.
        Assert.Equal(0, game.Store.GetInt("Tutorial", -1));
    }

    [Fact]
    public void Two_savings_credits_add_up_with_the_reward_of_a_completed_level()
    {
        using var game = new TestGame();
        var coinUpdates = 0;
        game.Bus.OnUpdateStorageCoinsText += () => coinUpdates++;

        game.Manager.AddToStorageCash(120);
        game.Manager.AddToStorageCash(30);
        // The reward is in storage when Play returns, so 120 + 30 + 50 gives 200 with no further
        // stepping, and each of the three credits announces itself once.
        game.Play(1, win: true, reward: 50);

        Assert.Equal(200, GameManager.StorageCash);
        Assert.Equal(3, coinUpdates);
    }

    [Fact]
    public void Savings_level_numbers_and_level_ids_stop_at_the_32_bit_limit_instead_of_wrapping_negative()
    {
        using var game = new TestGame();
        // Ten below the limit, so a reward of 50 would wrap to a negative sum in plain 32-bit
        // arithmetic. The result must stay at the limit, also after the far larger credit that
        // follows.
        game.Store.SetInt("StorageCash", int.MaxValue - 10);
        game.Store.SetInt("CurrentLevelNumber", int.MaxValue);
        game.Store.SetInt("CurrentLevelId", int.MaxValue);

        game.Play(GameManager.CurrentLevel, win: true, reward: 50);
        game.Manager.AddToStorageCash(int.MaxValue);

        Assert.Equal(int.MaxValue, GameManager.StorageCash);
        Assert.Equal(int.MaxValue, GameManager.CurrentLevelNumber);
        // The id past the last one switches to random play within the authored range, never to a negative id.
        Assert.InRange(GameManager.CurrentLevel, game.Settings.RandomPlayMinId, game.Settings.MaxLevelId);

        // The same rule at the lower end: five above the minimum, minus 100, stops at the minimum
        // instead of turning into a large positive amount.
        game.Store.SetInt("StorageCash", int.MinValue + 5);
        game.Manager.AddToStorageCash(-100);
        Assert.Equal(int.MinValue, GameManager.StorageCash);
    }

    [Fact]
    public void Progress_written_through_the_store_survives_a_restart_of_the_store()
    {
        // Declared before both games so that it is disposed last; the folder must outlive the
        // second game.
        using var folder = new TemporaryFolder();
        // The inner block ends the first game before the second one opens the same store, so the
        // values below come from what was saved.
        using (var first = new TestGame(folder: folder))
        {
            first.Manager.AddToStorageCash(120);
            for (var i = 0; i < 5; i++) first.Play(GameManager.CurrentLevel, win: true);
        }

        using var second = new TestGame(folder: folder);

        Assert.Equal(6, GameManager.CurrentLevel);
        Assert.Equal(6, GameManager.CurrentLevelNumber);
        // Five wins are exactly one environment move, from (1, 2) to (2, 3), which also puts the
        // passed count back to 0.
        Assert.Equal((2, 3), (GameManager.EnvironmentId, GameManager.NextEnvironmentId));
        Assert.Equal(0, second.Stored("PassedLevelCount"));
        Assert.Equal(120 + 5 * 50, GameManager.StorageCash);
    }

    [Fact]
    public void The_shipped_settings_load_in_release_mode_with_consistent_ranges()
    {
        var runtime = new Runtime(new ListLog());
        var settings = runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath);

        Assert.NotNull(settings);
        Assert.False(settings.IsTestingMode);
        // An upper bound below the lower one would leave random play without a valid range.
        Assert.InRange(settings.RandomPlayMinId, 1, settings.MaxLevelId);
        // With fewer than two environments, the next one could not differ from the current one.
        Assert.True(settings.MaxEnvironmentId >= 2);
        // The validator's reason serves as the failure message, so a rejected address explains
        // itself.
        Assert.True(WebAddressOpener.TryValidate(settings.PrivacyPolicyURL, out _, out var reason), reason);
        // The same sum that decides when the failed panel appears, so a changed delay in the
        // shipped asset is noticed here.
        Assert.Equal(2.9f, settings.LevelFailedDelay + settings.DisableInGameLoadingAfter - 0.1f, 3);
    }

    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 1, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(-1, -1, false, false)]
    public void Only_mode_zero_is_testing_and_only_logs_one_is_enabled(int mode, int logs, bool testing, bool logging)
    {
        // The casts produce values without a named member, such as 2 and -1. These must count as
        // neither testing nor logging, so comparing with "not release" or "not disabled" would
        // break the rule.
        var settings = new GameSettingsSo { gameMode = (GameMode)mode, logsMode = (Logs)logs };
        Assert.Equal(testing, settings.IsTestingMode);
        Assert.Equal(logging, settings.LogsEnabled);
    }

    [Fact]
    public void A_fresh_settings_asset_carries_the_documented_defaults()
    {
        var s = new GameSettingsSo();
        // Compares the raw fields, not the properties derived from them. Other tests build on
        // these values, for example testing mode when the asset is missing.
        Assert.Equal((0, 0, 1, false, GameMode.Testing, 0, Logs.Disabled), (s.maxLevelId, s.maxEnvironmentId, s.randomPlayMinLevelId, s.loadLevelBasedEnvironment, s.gameMode, s.testingLevelId, s.logsMode));
        Assert.Equal((2f, 1f, 1f), (s.disableInGameLoadingAfter, s.levelCompleteDelay, s.levelFailedDelay));
    }
}
