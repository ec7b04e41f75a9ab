namespace Knuckle_Way.Scripts.Tests;

/// <summary>Saved progress that names no level or environment, met by the shipped game at the press of PLAY.</summary>
public sealed class SavedProgressRepairTests
{
    [Theory]
    [InlineData("CurrentLevelId", 0)]
    [InlineData("CurrentLevelId", -5)]
    [InlineData("CurrentLevelId", 999)]
    [InlineData("CurrentEnvironment", 0)]
    [InlineData("CurrentEnvironment", 42)]
    public void A_saved_id_that_names_nothing_plays_the_first_one_with_one_warning_naming_it(string key, int saved)
    {
        using var game = new GameSession(beforeBoot: runtime => runtime.Services.Preferences.SetInt(key, saved));
        game.StartLevel();

        var levels = game.FindAll<LevelManager>().Single();
        Assert.Equal(1, levels.LastLoadedLevelData!.id);
        Assert.Equal(1, game.FindAll<EnvironmentManager>().Single().LastLoadedEnvironmentId);
        Assert.Equal(0, game.Log.Errors);
        Assert.Single(game.Log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal) && line.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1, game.Runtime.Services.Preferences.GetInt(key, 1));
    }

    [Fact]
    public void Settings_with_a_testing_level_that_names_nothing_play_the_first_level_again_and_again_with_one_warning()
    {
        // A fresh settings asset, as the game falls back to when the file cannot be read: testing mode, level 0.
        using var game = new GameSession(prepare: runtime => runtime.Assets.Register(GameManager.SettingsPath, new GameSettingsSo()));
        game.StartLevel();
        Assert.Equal(1, game.FindAll<LevelManager>().Single().LastLoadedLevelData!.id);

        Assert.True(game.Play(levels: 2, seconds: 120f), "the second level never ended");
        Assert.Equal(1, game.FindAll<LevelManager>().Single().LastLoadedLevelData!.id);
        Assert.Single(game.Log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal) && line.Contains("testing level id 0"));
    }
}
