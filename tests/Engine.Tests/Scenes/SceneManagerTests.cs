/*
 * Tests loading and unloading scenes by name through SceneManager, from JSON files or from builder
 * functions. A request returns an operation object at once and the work happens in later host
 * steps, so the tests check the state before and after stepping. A replacing load swaps out the
 * loaded scenes, an additive one joins them, and objects in the persistent scene outlive both. The
 * constructor registers the shared scenes and turns worker-thread reading off, so that loads
 * finish in a predictable frame; one test turns it on again. Failed loads must leave everything as
 * it was.
 */
using System.Numerics;
using KnuckleWay.Engine.Tests.Data;

namespace KnuckleWay.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// Route refers to an object that comes later in the file, so the reference can be resolved
    /// only once the objects exist.
    /// </summary>
    private const string LevelScene = """
        {
          "objects": [
            { "name": "Route", "components": [{ "type": "Linker", "fields": { "target": { "ref": "Enemies/Grunt" } } }] },
            { "name": "Enemies", "children": [{ "name": "Grunt" }] }
          ]
        }
        """;

    private readonly AssetFolder _assets = new();
    private readonly HeadlessHost _host;
    private readonly SceneManager _scenes;

    public SceneManagerTests()
    {
        _host = new HeadlessHost(log: _assets.Log);
        // The asset library is attached before any scene is requested, since scene files are read
        // through it.
        _host.Runtime.Assets = _assets.Library;
        _scenes = _host.Runtime.GetSystem<SceneManager>();
        _scenes.ReadOnWorkerThread = false;
        _assets.Write("Scenes/Level", LevelScene);
        _scenes.RegisterFile("Level", "Scenes/Level");
        // Builder scenes need no file; the function fills the new scene directly.
        _scenes.RegisterBuilder("Env 1", s => s.CreateObject("Hills"));
        _scenes.RegisterBuilder("Env 2", s => s.CreateObject("Desert"));
    }

    /// <summary>
    /// Names in load order. The persistent scene is not among them, as the keeper test shows.
    /// </summary>
    private string[] Loaded() => _host.Runtime.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void The_frame_a_scene_arrives_in_and_the_next_count_as_its_load_and_the_frame_after_as_play()
    {
        // The next frame is the new objects' first: their first-frame hooks run, the physics builds their bodies.
        _host.Step();
        // Closes the record for the start-up frame, so that the list below starts with the
        // requested load.
        _host.Runtime.Loads.EndFrame(out _);
        var load = _scenes.LoadAsync("Level");
        var frames = new List<(bool Loading, string? What)>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            frames.Add((_host.Runtime.Loads.EndFrame(out var what), what));
        }

        Assert.True(load.IsDone);
        // The scene arrives in the first step and the second still counts as loading; from the
        // third on it is play, with no name given.
        Assert.Equal([(true, "Level"), (true, "Level"), (false, null), (false, null)], frames);
    }

    [Fact]
    public void A_replacing_load_waits_at_progress_0_9_until_allowed_and_keeps_the_process_lived_objects()
    {
        var old = _host.Create("Old");
        var keeper = _host.Create("Keeper");
        keeper.SurviveSceneChanges();
        var mainName = _host.Scene.Name;

        var load = _scenes.LoadAsync("Level");
        // Holds the load back after its preparation. While it is held, the old scene must stay
        // loaded and alive, however many frames pass.
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);
        _host.Step(30);

        Assert.Equal((0.9f, false), (load.Progress, load.IsDone));
        Assert.Equal([mainName], Loaded());
        Assert.True(old.IsAlive);

        load.AllowActivation = true;
        // One step is enough to finish, because everything but the activation was already done.
        _host.Step();

        Assert.Equal((1f, true, false), (load.Progress, load.IsDone, load.Failed));
        // The old scene is gone from the list although the keeper lives on, as the keeper now
        // belongs to the persistent scene.
        Assert.Equal(["Level"], Loaded());
        Assert.Same(load.Scene, _scenes.ActiveScene);
        Assert.False(old.IsAlive);
        Assert.True(keeper.IsAlive && keeper.ActiveInHierarchy);
        var route = load.Scene!.Find("Route")!;
        // The path in the file has become a reference to the very object in this scene.
        Assert.Same(load.Scene.Find("Enemies/Grunt"), route.GetComponent<Linker>()!.target);
        Assert.True(route.ActiveInHierarchy);
    }

    [Fact]
    public void Additive_loads_and_an_unload_leave_exactly_the_expected_scenes()
    {
        var main = _host.Scene;
        var first = _scenes.LoadAsync("Env 1", SceneLoadMode.Additive);
        var second = _scenes.LoadAsync("Env 2", SceneLoadMode.Additive);
        _host.Step();

        Assert.True(first.IsDone && second.IsDone);
        // Both loads finish in the same step and keep the order of the requests; the main scene
        // stays active because neither replaces it.
        Assert.Equal([main.Name, "Env 1", "Env 2"], Loaded());
        Assert.Same(main, _scenes.ActiveScene);
        Assert.Same(second.Scene, _scenes.GetSceneAt(2));
        var hills = first.Scene!.Find("Hills")!;

        var unload = _scenes.UnloadAsync(_scenes.FindScene("Env 1")!);
        // Unloading waits for the next step too, so the count is still three here.
        Assert.Equal(3, _scenes.SceneCount);
        _host.Step();

        Assert.True(unload.IsDone);
        Assert.Equal([main.Name, "Env 2"], Loaded());
        Assert.False(hills.IsAlive);
        Assert.True(second.Scene!.Find("Desert")!.IsAlive);
        Assert.Equal(0, _scenes.PendingOperations);
    }

    [Fact]
    public void The_scene_a_replacing_load_unloads_is_not_found_by_lookups_while_the_new_scene_activates()
    {
        var oldCamera = _host.Create<Camera>("Old Camera");
        var oldBody = _host.Create<SphereCollider>("Old Ball");
        var physics = _host.Runtime.GetSystem<PhysicsSystem>();
        var render = _host.Runtime.GetSystem<RenderWorld>();
        // Lets rendering and physics take in the old camera and ball; otherwise there would be
        // nothing for the lookups to find wrongly.
        _host.Step();
        Camera? cameraSeen = null;
        // An impossible count, so the test fails if the builder never runs.
        var hitsSeen = -1;
        // The builder runs in the middle of the swap, which makes it the place to ask what lookups
        // see at that moment.
        _scenes.RegisterBuilder("Next", scene =>
        {
            scene.CreateObject("New Camera").AddComponent<Camera>();
            cameraSeen = render.MainCamera;
            // The ray runs from z = 5 to z = -5 through the origin, where the old ball sits, so a
            // body still present would be hit.
            hitsSeen = physics.RayCastAll(new System.Numerics.Vector3(0f, 0f, 5f), -System.Numerics.Vector3.UnitZ, 10f, []);
        });

        _scenes.LoadAsync("Next");
        _host.Step();

        Assert.NotNull(cameraSeen);
        Assert.NotSame(oldCamera, cameraSeen);
        Assert.Equal(0, hitsSeen);
        Assert.False(oldCamera.IsAlive || oldBody.IsAlive);
    }

    /// <summary>
    /// Each row pairs a bad file with the JSON path its error must name: an unknown component type,
    /// cut-off text, unknown keys, and lighting values out of range. Text that cannot be parsed is
    /// reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [{ "components": [{ "type": "Nope" }] }] }""", "$.objects[0].components[0].type")]
    [InlineData("""{ "objects": [ """, "$")]
    [InlineData("""{ "roots": [] }""", "$.roots")]
    [InlineData("""{ "objects": [], "lighting": { "fogEnd": -1 } }""", "$.lighting.fogEnd")]
    [InlineData("""{ "lighting": { "lightDirection": [0, 0, 0] } }""", "$.lighting.lightDirection")]
    [InlineData("""{ "lighting": { "fog": "Linear" } }""", "$.lighting.fog")]
    public void A_bad_scene_file_fails_with_its_error_and_leaves_the_loaded_scenes_as_they_were(string json, string jsonPath)
    {
        _assets.Write("Scenes/Broken", json);
        _scenes.RegisterFile("Broken", "Scenes/Broken");
        _scenes.LoadAsync("Env 1", SceneLoadMode.Additive);
        _host.Step();
        // Taken with an extra scene and a live object in place, so that a partly performed
        // replacement would be noticed.
        var before = Loaded();
        var active = _scenes.ActiveScene;
        var survivor = _host.Create("Survivor");

        var replace = _scenes.LoadAsync("Broken");
        var additive = _scenes.LoadAsync("Broken", SceneLoadMode.Additive);
        _host.Step(2);

        foreach (var load in new[] { replace, additive })
        {
            Assert.True(load.IsDone && load.Failed);
            Assert.Null(load.Scene);
            Assert.Equal((_assets.Library.FileOf("Scenes/Broken"), jsonPath), (load.Error!.File, load.Error.JsonPath));
        }

        Assert.Equal(before, Loaded());
        Assert.Same(active, _scenes.ActiveScene);
        Assert.True(survivor.IsAlive);
        // Each of the two loads logs its failure once.
        Assert.Equal(2, _assets.Log.Errors.Count(e => e.Contains(replace.Error!.Message)));
        // The immediate form has no operation to carry the error, so it throws, again leaving the
        // scenes alone.
        Assert.Throws<AssetLoadException>(() => _scenes.LoadNow("Broken"));
        Assert.Equal(before, Loaded());
    }

    [Fact]
    public void A_scene_files_lighting_lights_its_scene_and_a_scene_without_one_keeps_the_defaults()
    {
        _assets.Write("Scenes/Foggy", """{ "lighting": { "fogMode": "Linear", "fogStart": 18, "fogEnd": 60, "lightDirection": [0, -2, 0] }, "objects": [] }""");
        _scenes.RegisterFile("Foggy", "Scenes/Foggy");
        var render = _host.Runtime.GetSystem<RenderWorld>();

        var foggy = render.LightingOf(_scenes.LoadNow("Foggy"));
        // Loaded next to the foggy scene, so this also shows that lighting belongs to a scene and
        // does not leak into another.
        var plain = render.LightingOf(_scenes.LoadNow("Level", SceneLoadMode.Additive));

        // The file gives the direction as (0, -2, 0) and it comes back with length one: (0, -1,
        // 0).
        Assert.Equal((FogMode.Linear, 18f, 60f, -Vector3.UnitY), (foggy.fogMode, foggy.fogStart, foggy.fogEnd, foggy.lightDirection));
        Assert.Equal(new SceneLighting().fogMode, plain.fogMode);
    }

    [Fact]
    public void A_scene_file_read_on_a_worker_thread_arrives_in_the_second_frame_however_long_the_read_takes()
    {
        _scenes.ReadOnWorkerThread = true;
        var load = _scenes.LoadAsync("Level", SceneLoadMode.Additive);
        _host.Step();
        // Not done after one step even if the read was quick; the arrival frame is fixed at the
        // second. The test does no waiting of its own, so it relies on that second step not
        // finishing before the read has.
        Assert.False(load.IsDone);
        _host.Step();
        Assert.True(load.IsDone && !load.Failed);
        Assert.NotNull(load.Scene!.Find("Enemies/Grunt"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_or_unloading_the_process_lived_one_is_refused()
    {
        // Refused at the call itself, unlike a broken file, whose error arrives later through the
        // operation.
        Assert.Throws<ArgumentException>(() => _scenes.LoadAsync("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => _scenes.UnloadAsync(_host.Runtime.PersistentScene));
    }

    public void Dispose() => _assets.Dispose();
}
