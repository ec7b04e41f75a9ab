using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The scenery of last resort, built in code so that no damaged file can take it away: a flat,
/// solid, walkable ground as large as a shipped environment's, with nothing on it. The environment
/// manager loads it in place of an environment it cannot load (an unreadable catalogue, an id the
/// catalogue lacks, a scene file that fails), because a level with no ground under it cannot end:
/// without a walkable surface neither the character nor the enemies can walk.
/// </summary>
public static class PlainGround
{
    /// <summary>The scene's name; no environment may take it.</summary>
    public const string SceneName = "Plain Ground";

    /// <summary>Registers the scene once; later calls do nothing.</summary>
    public static void EnsureRegistered(SceneManager scenes)
    {
        if (!scenes.IsRegistered(SceneName)) scenes.RegisterBuilder(SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        const float margin = 20f;
        var width = 2f * (EnvironmentScenes.HalfWidth + margin);
        var depth = EnvironmentScenes.NearZ - EnvironmentScenes.FarZ + 2f * margin;
        var centreZ = (EnvironmentScenes.NearZ + EnvironmentScenes.FarZ) / 2f;

        // Put together detached: the walkable surface builds its mesh when it comes live.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, centreZ);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Plane(width, depth);
        renderer.material = new Material { name = "Plain ground", colour = Colour.FromBytes(150, 160, 150) };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 0.4f, depth);
        box.center = new Vector3(0f, -0.2f, 0f);
        var halfDepth = (EnvironmentScenes.NearZ - EnvironmentScenes.FarZ) / 2f;
        var x = EnvironmentScenes.HalfWidth;
        ground.AddComponent<NavMeshSurface>().AddPolygon(
            new Vector3(-x, 0f, -halfDepth), new Vector3(-x, 0f, halfDepth), new Vector3(x, 0f, halfDepth), new Vector3(x, 0f, -halfDepth));
        scene.AddRootObject(ground);
    }
}
