/*
 * Loads each environment of the shipped catalogue beside an active gameplay scene, notes what sets
 * it apart, and unloads it before the next. Colours and light go into sets, so a count of three
 * after the loop means that no two environments share a value. The scenery names stay in catalogue
 * order and are compared by position.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The three shipped environment scenes, loaded beside a gameplay scene as the environment manager loads them.</summary>
public sealed class EnvironmentLookTests
{
    [Fact]
    public void The_three_environments_differ_in_ground_road_scenery_light_and_fog_and_stay_cheap_to_draw()
    {
        var runtime = new Runtime(new ListLog());
        var gameplay = runtime.CreateScene("Gameplay");
        runtime.SetActiveScene(gameplay);
        var scenes = runtime.GetSystem<SceneManager>();
        var environments = runtime.Assets.Load<EnvironmentsSo>("Common/Environments")!;
        EnvironmentScenes.Register(scenes, environments);
        // Fetched once but read after every load: the three distinct lights are found only if this
        // one object follows the scene just added.
        var drawn = runtime.GetSystem<RenderWorld>().ActiveLighting;

        var grounds = new HashSet<Colour>();
        var roads = new HashSet<Colour>();
        var lights = new HashSet<(Colour, float, float)>();
        var sceneryKinds = new List<HashSet<string>>();
        foreach (var entry in environments.Environments)
        {
            var scene = scenes.LoadNow(entry.sceneName, SceneLoadMode.Additive);
            var root = scene.Find("Environment")!;
            grounds.Add(root.Transform.Find("Ground")!.Object.GetComponent<MeshRenderer>()!.material!.colour);
            roads.Add(root.Transform.Find("Road")!.Object.GetComponent<MeshRenderer>()!.material!.colour);
            lights.Add((drawn.lightColour, drawn.lightIntensity, drawn.fogEnd));

            var renderers = root.GetComponentsInChildren<MeshRenderer>();
            // Only these six names count as scenery; the set folds repeated trees or dunes into
            // one entry.
            sceneryKinds.Add(renderers.Select(r => r.Object.Name).Where(n => n is "Tree" or "Cactus" or "Pine" or "Ice" or "Dune" or "Bush").ToHashSet());
            var triangles = renderers.Sum(r => r.mesh?.TriangleCount ?? 0);
            // Both bounds are exclusive, and a renderer without a mesh adds 0.
            Assert.True(triangles is > 1000 and < 7000, $"{entry.sceneName}: {triangles} triangles");
            runtime.UnloadScene(scene);
        }

        Assert.Equal(3, grounds.Count);
        Assert.Equal(3, roads.Count);
        Assert.Equal(3, lights.Count);
        // Order() sorts the names, as a set promises no order.
        Assert.Equal(["Bush", "Tree"], sceneryKinds[0].Order());
        Assert.Equal(["Cactus", "Dune"], sceneryKinds[1].Order());
        Assert.Equal(["Ice", "Pine"], sceneryKinds[2].Order());
        Assert.Same(gameplay, runtime.ActiveScene);
    }
}
