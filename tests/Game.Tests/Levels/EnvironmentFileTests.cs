/*
 * Checks environment scenes whose scenery is scattered from a seed: the same seed repeats the
 * layout, a bad row fails with its exact JSON path, and a catalogue entry without a scene file is
 * logged and skipped. Scene wraps the rows of a test in a small scene, Folder writes it to disk
 * beside a Rock template, and Assets opens a library there with the game's components registered.
 * Layout adds a runtime that loads the scene and returns where the pieces landed.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Environments are scene files whose scenery a seeded scatter places; bad values fail the file with their JSON path.</summary>
public sealed class EnvironmentFileTests
{
    /// <summary>
    /// The one template the rows name; Folder writes it to the path they use.
    /// </summary>
    private const string Rock = """{ "name": "Rock", "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Sphere", "radius": 0.5, "segments": 6, "rings": 4 } } }] }""";

    /// <summary>
    /// The rows go in as raw JSON text. With $$ only double braces are filled in, so the single
    /// ones stay JSON. The nesting matters: the bad-row test spells out the path to this component.
    /// </summary>
    private static string Scene(string rows, int seed = 4) => $$"""
        { "objects": [{ "name": "Environment", "children": [
          { "name": "Scenery", "components": [{ "type": "SceneryScatter", "fields": { "seed": {{seed}}, "rows": {{rows}} } }] } ] }] }
        """;

    private const string GoodRow = """
        [{ "fromZ": 10, "toZ": -20, "step": 2, "minX": 4, "maxX": 8, "jitterZ": 1, "chance": 0.7,
           "pieces": [{ "template": { "template": "Templates/Scenery/Rock" }, "minSize": 0.8, "maxSize": 1.4, "minStretch": [1, 0.5, 1], "maxStretch": [2, 1, 1.5] }] }]
        """;

    [Fact]
    public void A_seed_gives_the_same_scenery_on_every_visit_and_another_seed_another()
    {
        // Each Layout call uses its own folder and runtime, so equal results come from the seed
        // and not from anything cached.
        var first = Layout(Scene(GoodRow));
        var again = Layout(Scene(GoodRow));
        var other = Layout(Scene(GoodRow, seed: 5));

        // A range and not an exact count, because chance is 0.7 and the draws decide how many
        // pieces there are.
        Assert.InRange(first.Count, 10, 30);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The size of X is checked without its sign, since pieces may stand on either side of the
        // middle: -6 is as good as 6.
        Assert.All(first, p => Assert.InRange(MathF.Abs(p.X), 4f, 8f));
    }

    /// <summary>
    /// Each row breaks one rule. Fields a row leaves out take their defaults, so the maxStretch
    /// case, with 0.5 for Y, is measured against a minStretch it does not give.
    /// </summary>
    [Theory]
    [InlineData("""[{ "fromZ": 5, "toZ": 5, "pieces": [{ "template": { "template": "Templates/Scenery/Rock" } }] }]""", "rows[0].toZ", "an end of the row other than its start")]
    [InlineData("""[{ "minX": 6, "maxX": 2, "pieces": [{ "template": { "template": "Templates/Scenery/Rock" } }] }]""", "rows[0].maxX", "at least minX (6)")]
    [InlineData("""[{ "pieces": [] }]""", "rows[0].pieces", "at least one piece")]
    [InlineData("""[{ "pieces": [{ "weight": 2 }] }]""", "rows[0].pieces[0].template", "the template of the piece")]
    [InlineData("""[{ "pieces": [{ "template": { "template": "Templates/Scenery/Rock" }, "minSize": 2, "maxSize": 1 }] }]""", "rows[0].pieces[0].maxSize", "at least minSize")]
    [InlineData("""[{ "pieces": [{ "template": { "template": "Templates/Scenery/Rock" }, "maxStretch": [1, 0.5, 1] }] }]""", "rows[0].pieces[0].maxStretch", "at least minStretch")]
    [InlineData("""[{ "chance": 1.5, "pieces": [{ "template": { "template": "Templates/Scenery/Rock" } }] }]""", "rows[0].chance", "from 0 to 1")]
    public void A_bad_scatter_fails_its_scene_file_with_the_JSON_path(string rows, string field, string expected)
    {
        using var folder = Folder(Scene(rows));
        var assets = Assets(folder);

        var error = Assert.Throws<AssetLoadException>(() => assets.ReadSceneOrThrow("Scenes/Environment 1"));
        Assert.EndsWith(Path.Combine("Scenes", "Environment 1.json"), error.File, StringComparison.Ordinal);
        // The prefix is the place of the scatter in Scene; the field adds the rest, for instance
        // rows[0].toZ.
        Assert.Equal("$.objects[0].children[0].components[0].fields." + field, error.JsonPath);
        Assert.Contains(expected, error.Expected, StringComparison.Ordinal);
    }

    [Fact]
    public void An_environment_whose_scene_has_no_file_is_named_and_left_out()
    {
        // Folder writes only Environment 1.json, so the second catalogue entry points at a file
        // that is not there.
        using var folder = Folder(Scene(GoodRow));
        var log = new ListLog();
        // The library from Assets logs to a list of its own, so the error counted below is one
        // written to the runtime's log.
        var runtime = new Runtime(log) { Assets = Assets(folder) };
        var scenes = runtime.GetSystem<SceneManager>();
        var catalogue = new EnvironmentsSo { environments = [new EnvironmentStr { id = 1, sceneName = "Environment 1" }, new EnvironmentStr { id = 2, sceneName = "Environment 9" }] };

        EnvironmentScenes.Register(scenes, catalogue);

        // One bad entry must not stop the others from being registered.
        Assert.True(scenes.IsRegistered("Environment 1"));
        Assert.False(scenes.IsRegistered("Environment 9"));
        var error = Assert.Single(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Contains("$.environments[1].sceneName", error, StringComparison.Ordinal);
        Assert.Contains("Environment 9.json", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the local positions in child order, so comparing two layouts also compares the order
    /// of placing. The values are copied out before the folder is disposed.
    /// </summary>
    private static List<System.Numerics.Vector3> Layout(string scene)
    {
        using var folder = Folder(scene);
        var runtime = new Runtime(new ListLog()) { Assets = Assets(folder) };
        var scenes = runtime.GetSystem<SceneManager>();
        scenes.RegisterFile("Environment 1", "Scenes/Environment 1");
        // The children are read straight after this call, with no frame stepped, so the scatter
        // must have placed them by the time it returns.
        var loaded = scenes.LoadNow("Environment 1", SceneLoadMode.Additive);
        var scenery = loaded.Find("Environment")!.Transform.Find("Scenery")!;
        return Enumerable.Range(0, scenery.ChildCount).Select(i => scenery.GetChild(i).LocalPosition).ToList();
    }

    /// <summary>
    /// The caller owns the folder and has to dispose it.
    /// </summary>
    private static TemporaryFolder Folder(string scene)
    {
        var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "Templates", "Scenery"));
        File.WriteAllText(Path.Combine(folder.Path, "Scenes", "Environment 1.json"), scene);
        File.WriteAllText(Path.Combine(folder.Path, "Templates", "Scenery", "Rock.json"), Rock);
        return folder;
    }

    private static AssetLibrary Assets(TemporaryFolder folder)
    {
        var assets = new AssetLibrary(folder.Path, new ListLog());
        // Must come before any scene is read, so that type names such as SceneryScatter can be
        // resolved.
        GameComponents.RegisterWith(assets.Components);
        return assets;
    }
}
