using System.Text.Json.Nodes;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A designer edits the files of the level in play while the game runs: a copy of the shipped
/// assets is watched, the first level is played from the menu, and its content file is edited on disk.
/// </summary>
public sealed class LevelWatcherTests : IDisposable
{
    private const string ContentFile = "Templates/Levels/Level 1.json";

    private readonly TemporaryFolder _copy = new();
    private readonly AssetChangeWatcher _watcher = new();
    private GameSession? _session;

    public LevelWatcherTests() => ShippedAssetsCopy.To(Assets);

    private GameSession Game => _session ??= Boot();

    // The game, booted on the watched copy as the app's --watch --assets boots it.
    private GameSession Boot()
    {
        var game = new GameSession(prepare: runtime =>
        {
            runtime.Assets = new AssetLibrary(Assets, runtime.Log);
            runtime.AddSystem(_watcher);
        });
        Assert.True(_watcher.IsWatching);
        return game;
    }

    private string Assets => Path.Combine(_copy.Path, "assets");

    private LevelWatcher Watcher => Game.Find<LevelWatcher>();

    private SceneObject Level => Game.Find<LevelManager>().CurrentLevelObject!;

    private EnemyController FirstEnemy => Game.FindAll<EnemyController>().Single(e => e.EnemyId == 1 && e.IsAlive && e.Object.ActiveInHierarchy);

    // The level content as a JSON tree, and the index of the first enemy among the level root's children.
    private (JsonNode Content, int EnemyIndex) ReadContent()
    {
        var content = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, ContentFile)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var children = content["children"]!.AsArray();
        for (var i = 0; i < children.Count; i++)
            if ((string?)children[i]!["name"] == "Enemy 1") return (content, i);
        throw new InvalidOperationException("the first level has no 'Enemy 1'");
    }

    private void WriteContent(JsonNode content) => File.WriteAllText(Path.Combine(Assets, ContentFile), content.ToJsonString());

    // The file system reports some time after the write: frames are stepped a little apart in wall
    // time until the game has seen the change, within a bound.
    private bool StepUntil(Func<bool> condition)
    {
        for (var frame = 0; frame < 3000; frame++)
        {
            if (condition()) return true;
            Game.Host.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    private void MoveFirstEnemyTo(float x)
    {
        var (content, index) = ReadContent();
        var position = content["children"]![index]!["transform"]!["position"]!;
        position[0] = x;
        position[1] = 0;
        WriteContent(content);
    }

    [Fact]
    public void Moving_an_enemy_in_the_file_rebuilds_the_level_in_play_with_it_moved_and_keeps_the_rest_of_the_game()
    {
        Game.StartLevel();
        GameManager.StorageCash = 345;
        var oldLevel = Level;
        var start = Game.Find<PlayerCharacter>().Transform.Position;

        MoveFirstEnemyTo(-2.25f);

        Assert.True(StepUntil(() => Watcher.Rebuilds == 1), "the edit never rebuilt the level");
        Game.StartLevelAgain();
        Assert.False(oldLevel.IsAlive);
        Assert.Equal(-2.25f, FirstEnemy.Transform.Position.X, 3);
        Assert.Equal(start, Game.Find<PlayerCharacter>().Transform.Position);
        Assert.Equal(345, GameManager.StorageCash);
        Assert.Null(Watcher.ShownError);
        Assert.Equal(0, Game.Log.Errors);
    }

    [Fact]
    public void A_bad_edit_keeps_the_level_in_play_and_shows_the_file_and_path_and_the_fix_brings_the_level_back()
    {
        Game.StartLevel();
        var level = Level;
        var enemyX = FirstEnemy.Transform.Position.X;
        var (content, index) = ReadContent();
        content["children"]![index]!["transform"]!["position"]![1] = "up";
        WriteContent(content);

        Assert.True(StepUntil(() => Watcher.ShownError is not null), "the bad edit was never reported");
        Game.Host.StepSeconds(2f);
        var where = $"assets/{ContentFile} at $.children[{index}].transform.position[1]";
        Assert.StartsWith(where + ": expected a number", Watcher.ShownError);
        Assert.Contains(Game.Log.Lines, l => l.StartsWith("error: Level watcher:", StringComparison.Ordinal) && l.Contains("Level 1.json", StringComparison.Ordinal));
        Assert.Same(level, Level);
        Assert.True(level.IsAlive);
        Assert.Equal(0, Watcher.Rebuilds);
        Assert.Equal(enemyX, FirstEnemy.Transform.Position.X);
        var line = Game.FindAll<Label>().Single(l => l.Name == "Asset Error Text");
        Assert.True(line.IsActiveAndEnabled);
        Assert.Equal(where, line.text);
        Assert.True(line.GetComponent<ScreenRect>()!.GetPixelRect().Centre.Y > Game.Runtime.Screen.Height * 0.9f, "the error line is not at the top of the screen");

        // A retry meanwhile plays the last good level.
        MoveFirstEnemyTo(1.75f);
        Assert.True(StepUntil(() => Watcher.Rebuilds == 1), "the mended file never rebuilt the level");
        Game.StartLevelAgain();
        Assert.Null(Watcher.ShownError);
        Assert.False(line.IsActiveAndEnabled);
        Assert.Equal(1.75f, FirstEnemy.Transform.Position.X, 3);
    }

    [Fact]
    public void An_edit_of_the_level_being_left_during_the_load_of_the_next_does_not_send_the_player_back()
    {
        Game.StartLevel();
        // The watcher looks away until the edit has settled, so that it meets it in the first frame of the next load.
        Watcher.Enabled = false;
        MoveFirstEnemyTo(-2.25f);
        Assert.True(StepUntil(() => _watcher.ChangeCount == 1), "the edit was never seen");
        GameManager.GManager!.EventSystem.LoadLevel(2); // as the next-level button asks
        Watcher.Enabled = true;

        Game.Host.StepSeconds(3f);
        Assert.Equal(0, Watcher.Rebuilds);
        Assert.Equal(2, Game.Find<LevelManager>().LastLoadedLevelData!.id);
        // The edited level waits in the catalogue for the next time it is played.
        GameManager.GManager!.EventSystem.LoadLevel(1);
        Game.StartLevelAgain();
        Assert.Equal(-2.25f, FirstEnemy.Transform.Position.X, 3);
    }

    [Fact]
    public void Editing_a_template_file_the_level_places_rebuilds_the_level_with_the_new_template()
    {
        const string post = "Templates/Props/Watched Post";
        const string postJson = """{ "name": "Post", "children": [{ "name": "Cap", "transform": { "position": [0, 1, 0] } }] }""";
        Directory.CreateDirectory(Path.Combine(Assets, "Templates", "Props"));
        File.WriteAllText(Path.Combine(Assets, post + ".json"), postJson);
        var (content, _) = ReadContent();
        content["children"]!.AsArray().Add(new JsonObject { ["template"] = post, ["name"] = "Watched Post" });
        WriteContent(content);
        Game.StartLevel();
        float CapHeight() => Level.Transform.Find("Watched Post/Cap")!.LocalPosition.Y;
        Assert.Equal(1f, CapHeight());

        File.WriteAllText(Path.Combine(Assets, post + ".json"), postJson.Replace("[0, 1, 0]", "[0, 2.5, 0]", StringComparison.Ordinal));

        Assert.True(StepUntil(() => Watcher.Rebuilds == 1), "the template edit never rebuilt the level");
        Game.StartLevelAgain();
        Assert.Equal(2.5f, CapHeight());
    }

    public void Dispose()
    {
        _session?.Dispose();
        _watcher.Dispose();
        _copy.Dispose();
    }
}
