/*
 * Damages one file in a private copy of the shipped assets, boots the game on that copy and lets
 * the bot play the first level. Each case must still end in a win, with the plain ground scene
 * loaded and one logged error that names the culprit. The names in Damages choose the branch in
 * Damage, so the two must be changed together.
 */
using System.Text.Json.Nodes;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>A damaged environment costs the scenery, never the level: it is played to its end on plain ground.</summary>
public sealed class DamagedEnvironmentTests
{
    /// <summary>
    /// The second value is the text sought in the error line.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "unreadable catalogue", "Environments.json" },
        { "catalogue naming a scene without a file", "Common/Environments" },
        { "broken environment scene", "Environment 1.json" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_first_level_is_won_on_plain_ground_with_one_error_naming_the_damaged_file(string damage, string namedFile)
    {
        using var assets = new TemporaryFolder();
        ShippedAssetsCopy.To(assets.Path);
        Damage(assets.Path, damage);

        // The damage is done before the session starts and reads the copy; being declared later,
        // the session is also disposed before the folder is deleted.
        using var game = new GameSession(seed: 2, prepare: runtime => runtime.Assets = new AssetLibrary(assets.Path, runtime.Log));

        Assert.True(game.Play(levels: 1, seconds: 240f), $"with a {damage}, level 1 never ended");
        Assert.Equal(1, game.Bot.LevelsWon);
        Assert.NotNull(game.Runtime.GetSystem<SceneManager>().FindScene(PlainGround.SceneName));
        // Single fails on a missing error and on a second one alike.
        var error = Assert.Single(game.Log.Lines, line => line.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains(namedFile, error, StringComparison.Ordinal);
    }

    private static void Damage(string assets, string damage)
    {
        var catalogue = Path.Combine(assets, "Common", "Environments.json");
        switch (damage)
        {
            case "unreadable catalogue":
                File.WriteAllText(catalogue, "{ \"environments\": [ { \"id\": 1, ");
                break;
            case "catalogue naming a scene without a file":
                // The parser rejects comments by default, so they are skipped here and are gone
                // from the rewritten file.
                var entries = JsonNode.Parse(File.ReadAllText(catalogue), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
                entries["environments"]![0]!["sceneName"] = "Nowhere";
                File.WriteAllText(catalogue, entries.ToJsonString());
                break;
            // A damage name without a case of its own also ends up here.
            default:
                File.WriteAllText(Path.Combine(assets, "Scenes", "Environment 1.json"), "{ \"objects\": [ { \"name\": ");
                break;
        }
    }
}
