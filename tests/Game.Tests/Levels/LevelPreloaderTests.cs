using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The shipped boot screen reads the level catalogue ahead, so the gameplay scene does not read it all in one frame.</summary>
public sealed class LevelPreloaderTests
{
    [Fact]
    public void The_boot_screen_reads_one_level_a_frame_after_its_first_and_the_gameplay_scene_plays_the_levels_it_read()
    {
        using var assets = new TemporaryFolder();
        ShippedAssetsCopy.To(assets.Path);
        var levelFiles = Directory.GetFiles(Path.Combine(assets.Path, "Levels"), "*.json");
        using var game = new GameSession(prepare: runtime => runtime.Assets = new AssetLibrary(assets.Path, runtime.Log));
        var preloader = game.Find<LevelPreloader>();

        game.Host.Step(levelFiles.Length);
        Assert.False(preloader.IsDone); // the first frame read nothing, so one level is left
        game.Host.Step();
        Assert.True(preloader.IsDone);

        // Spoiled on disk now, the level files can only be played as they were read.
        foreach (var file in levelFiles) File.WriteAllText(file, "{ \"id\": ");
        game.StartLevel();

        Assert.Equal(levelFiles.Length, game.Find<LevelManager>().Levels.Count);
        Assert.Equal(0, game.Log.Errors);
    }
}
