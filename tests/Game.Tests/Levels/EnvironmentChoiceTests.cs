namespace Knuckle_Way.Scripts.Tests;

public sealed class EnvironmentChoiceTests
{
    [Theory]
    [InlineData(false, "Environment 1", "Environment 1")] // the stored environment, whatever the levels name
    [InlineData(true, "Environment 1", "Environment 2")] // level 1 names environment 1, level 3 names 2
    public void Levels_are_shown_in_the_stored_environment_unless_the_settings_let_them_choose(bool levelBased, string first, string second)
    {
        using var game = new LevelsGame(levelBasedEnvironment: levelBased);

        Assert.True(game.LoadAndWait(1));
        Assert.Equal(["Test", first], game.SceneNames());
        Assert.True(game.LoadAndWait(3));
        game.Host.Step(); // the unloads requested by the switch are done

        Assert.Equal(["Test", second], game.SceneNames());
    }
}
