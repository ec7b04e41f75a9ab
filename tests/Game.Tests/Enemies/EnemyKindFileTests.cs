/*
 * Feeds edited enemy kind files through the asset library and checks what comes out. Tests parse a
 * shipped JSON file, change some fields, and write the result to a temporary folder, so the
 * shipped assets stay untouched. TemplateFrom loads that file as the game would and hands back the
 * template, or null, with the log. Good edits are checked on the template, on a spawned enemy or
 * in a played level; bad ones by the single log line they leave.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The enemy kinds are files: a designer's edit reaches the game with no code, and a bad edit names its file, field and what was expected.</summary>
public sealed class EnemyKindFileTests
{
    [Fact]
    public void Retuning_the_brutes_health_in_its_file_changes_the_brute_in_the_game()
    {
        using var folder = new TemporaryFolder();
        var brute = ShippedKind("Brute");
        brute["health"] = 30;
        var template = TemplateFrom(folder, brute, out var log);
        // An empty log shows that the edited file was accepted in full, before its effect is
        // tested.
        Assert.Empty(log.Lines);

        using var stage = new EnemyStage();
        var enemy = stage.Spawn(template!, new Vector3(0f, 0f, -3f));
        Assert.Equal(30f, enemy.Controller.Health);
        // The shipped brute takes three chest strikes; at 30 health the first (34) fells it.
        enemy.Bone(HumanoidSkeleton.Spine1).Hit(Vector3.Zero, 1f);
        Assert.True(enemy.Controller.IsDead);
    }

    [Fact]
    public void A_shipped_level_meets_the_brute_its_file_describes()
    {
        using var assets = new TemporaryFolder();
        // The session needs every asset of the level and not just the brute, so the whole set is
        // copied and one file in it is changed.
        ShippedAssetsCopy.To(assets.Path);
        var brute = Path.Combine(assets.Path, "Templates", "Enemies", "Brute.json");
        var retuned = JsonNode.Parse(File.ReadAllText(brute))!.AsObject();
        retuned["health"] = 55;
        File.WriteAllText(brute, retuned.ToJsonString());

        // The session's library is replaced by one over the edited copy; without this the level
        // would load the shipped brute.
        using var game = new GameSession(seed: 3, level: 3, prepare: runtime => runtime.Assets = new AssetLibrary(assets.Path, runtime.Log));

        Assert.True(game.PlayUntilAnEnemyIsAwake(), "no enemy woke");
        // Exact equality works only while a brute is still unhurt, so health is read as soon as an
        // enemy wakes and before the level is played on.
        Assert.Contains(game.FindAll<EnemyController>(), enemy => enemy.Health == 55f);
        Assert.True(game.Play(levels: 1, seconds: 240f), "level 3 reached no result");
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void The_figure_and_the_pace_of_a_kind_come_from_its_file()
    {
        using var folder = new TemporaryFolder();
        var runner = ShippedKind("Runner");
        runner["speed"] = 4.5;
        runner["figure"]!["height"] = 2.0;
        runner["figure"]!["bones"] = JsonNode.Parse("""[{ "name": "Neck", "offset": [0, 0.4, 0] }]""");
        var template = TemplateFrom(folder, runner, out _)!;

        Assert.Equal(4.5f, template.GetComponent<NavAgent>()!.speed);
        var neck = HumanoidRig.FindBone(template.Transform, HumanoidSkeleton.Neck, EnemyBuilder.BonePrefix)!;
        // Bone offsets are written for a figure of standard height and scale with the figure: 0.4
        // becomes 0.4 × 2 / StandardHeight.
        Assert.Equal(0.4f * 2f / HumanoidSkeleton.StandardHeight, neck.LocalPosition.Y, 4);
        var cap = template.GetComponentsInChildren<MeshRenderer>().Single(r => r.Object.Name == "Cap");
        // The file now places only the neck, yet the cap must still hang from the head bone, so
        // bones left out of the list remain in the figure.
        Assert.Same(HumanoidRig.FindBone(template.Transform, HumanoidSkeleton.Head, EnemyBuilder.BonePrefix), cap.Transform.Parent);
    }

    /// <summary>
    /// Each row is a fragment with one fault, and the path must lead to that fault, down to the
    /// array index: for a bone placed twice it is the second entry, bones[1]. Faults inside an
    /// animation are reported at $.figure.animation, with the detail in the text. "Head" is a bone,
    /// yet it is refused as a track path, so a bare bone name is not enough there.
    /// </summary>
    [Theory]
    [InlineData("""{ "health": -5 }""", "$.health", "above 0")]
    [InlineData("""{ "damageTable": { "Neck": 10 } }""", "$.damageTable.Neck", "a field of EnemyDamageTable")]
    [InlineData("""{ "detectionAngle": 200 }""", "$.detectionAngle", "from 0 to 180")]
    [InlineData("""{ "figure": { "bonePrefix": "rig:" } }""", "$.figure.bonePrefix", "a field of HumanoidRigOptions")]
    [InlineData("""{ "figure": { "bones": [{ "name": "Tail", "offset": [0, 0, 0.2] }] } }""", "$.figure.bones[0].name", "a bone of the humanoid")]
    [InlineData("""{ "figure": { "bones": [{ "name": "Neck", "offset": [0, 0.2, 0] }, { "name": "Neck", "offset": [0, 0.3, 0] }] } }""", "$.figure.bones[1].name", "each bone placed once")]
    [InlineData("""{ "figure": { "parts": [{ "bone": "Tail", "mesh": { "primitive": "Box" } }] } }""", "$.figure.parts[0].bone", "a bone of the humanoid")]
    [InlineData("""{ "figure": { "parts": [{ "bone": "Head" }] } }""", "$.figure.parts[0].mesh", "a mesh for the part")]
    [InlineData("""{ "figure": { "parts": [{ "bone": "Head", "mesh": { "primitive": "Box" }, "scale": [1, 0, 1] }] } }""", "$.figure.parts[0].scale[1]", "above 0")]
    [InlineData("""{ "figure": { "animation": { "defaultState": "Idle", "states": [{ "name": "Idle" }, { "name": "Walk" }] } } }""", "$.figure.animation", "'Run' is missing")]
    [InlineData("""{ "figure": { "animation": { "states": [{ "name": "Idle", "clip": { "length": 1, "tracks": [{ "path": "Hips/Tail", "rotation": [{ "time": 0, "euler": [0, 0, 0] }] }] } }] } } }""", "$.figure.animation", "names 'Hips/Tail'")]
    [InlineData("""{ "figure": { "animation": { "states": [{ "name": "Idle", "clip": { "length": 1, "tracks": [{ "path": "Head", "rotation": [{ "time": 0, "euler": [0, 0, 0] }] }] } }] } } }""", "$.figure.animation", "names 'Head'")]
    public void A_bad_kind_file_fails_with_its_file_JSON_path_and_expectation(string json, string jsonPath, string expected)
    {
        using var folder = new TemporaryFolder();
        var template = TemplateFrom(folder, JsonNode.Parse(json)!.AsObject(), out var log);

        Assert.Null(template);
        // Exactly one line is expected, so a bad file must not set off further errors.
        var error = Assert.Single(log.Lines);
        Assert.Contains(Path.Combine("Templates", "Enemies", "Brute.json"), error, StringComparison.Ordinal);
        Assert.Contains($"at {jsonPath}: expected", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    private static JsonObject ShippedKind(string kind) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Templates", "Enemies", kind + ".json")))!.AsObject();

    /// <summary>The template the game makes from <paramref name="kind"/> written as the brute's file.</summary>
    private static SceneObject? TemplateFrom(TemporaryFolder folder, JsonObject kind, out ListLog log)
    {
        var enemies = Path.Combine(folder.Path, "Templates", "Enemies");
        Directory.CreateDirectory(enemies);
        // The name stays Brute.json whatever kind is passed in, because the load below asks for
        // the brute's template; the runner's test relies on this too.
        File.WriteAllText(Path.Combine(enemies, "Brute.json"), kind.ToJsonString());
        // The folder starts empty, so the shared animation has to be placed beside the kind file
        // before the library reads it.
        ShippedEnemies.CopyAnimation(folder.Path);
        log = new ListLog();
        var assets = new AssetLibrary(folder.Path, log);
        // Content is prepared on this library before the template is requested. A file that cannot
        // be used then gives null and a log line, not an exception.
        GameComponents.PrepareContent(assets);
        return assets.LoadTemplate(GameTemplates.Brute);
    }
}
