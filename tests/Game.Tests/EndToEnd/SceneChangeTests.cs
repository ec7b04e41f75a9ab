using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The switch from the boot screen to the gameplay scene, as the app boots it.</summary>
public sealed class SceneChangeTests
{
    [Fact]
    public void After_the_boot_screen_the_shared_camera_and_the_level_loaders_sky_are_the_gameplay_camera()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();

        var camera = Utilities.MainCamera;
        Assert.NotNull(camera);
        Assert.True(camera.IsAlive, "the shared main camera is the boot screen's, already destroyed");
        Assert.Same(game.MainCamera, camera);
        Assert.Equal("Main Camera", camera.Name);
        var level = game.FindAll<LevelManager>().Single().LastLoadedLevelData!;
        Assert.Equal(level.skyBoxColor, camera.background);
    }
}
