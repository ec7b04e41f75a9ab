using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The environment scenes, made in code: for every catalogue entry, a scene under the entry's scene
/// name with a wide ground plane in a colour of its own and a sun set in the scene's lighting. The
/// scenery carries no game components, so the environment manager may unload it at any time.
/// </summary>
public static class EnvironmentScenes
{
    private static readonly Colour[] s_grounds =
    [
        Colour.FromBytes(120, 170, 95),
        Colour.FromBytes(200, 175, 120),
        Colour.FromBytes(150, 160, 175),
    ];

    /// <summary>Registers a scene builder for every entry of <paramref name="catalogue"/> that has a scene name.</summary>
    public static void Register(SceneManager scenes, EnvironmentsSo catalogue)
    {
        var entries = catalogue.Environments;
        for (var i = 0; i < entries.Length; i++)
        {
            var name = entries[i].sceneName;
            if (string.IsNullOrEmpty(name)) continue;
            var ground = s_grounds[i % s_grounds.Length];
            scenes.RegisterBuilder(name, scene => Build(scene, ground));
        }
    }

    private static void Build(Scene scene, Colour groundColour)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.01f, -20f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Plane(80f, 120f);
        renderer.material = new Material { name = "Ground", colour = groundColour };

        var lighting = scene.Runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.lightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
        lighting.lightColour = Colour.White;
        lighting.lightIntensity = 0.8f;
    }
}
