using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The environment scenes, made in code: for every catalogue entry, a scene under the entry's scene
/// name with a solid, walkable ground in a theme of its own (meadow, desert, frost), a path along
/// the route (which runs from +Z towards −Z), cheap low-poly scenery on both sides and a sun set in
/// the scene's lighting. The scenery carries no game components, so the environment manager may
/// unload it at any time.
/// </summary>
public static class EnvironmentScenes
{
    /// <summary>Half the width and the extent along the route of the walkable ground.</summary>
    public const float HalfWidth = 9f;
    public const float NearZ = 12f;
    public const float FarZ = -70f;

    private static readonly Theme[] s_themes =
    [
        new(Colour.FromBytes(126, 196, 98), Colour.FromBytes(222, 196, 140), Colour.FromBytes(60, 150, 80), Colour.FromBytes(120, 84, 56), Colour.FromBytes(150, 150, 160)),
        new(Colour.FromBytes(232, 196, 128), Colour.FromBytes(206, 160, 100), Colour.FromBytes(96, 160, 90), Colour.FromBytes(176, 120, 70), Colour.FromBytes(200, 140, 96)),
        new(Colour.FromBytes(214, 230, 240), Colour.FromBytes(180, 200, 220), Colour.FromBytes(70, 120, 110), Colour.FromBytes(100, 90, 90), Colour.FromBytes(150, 170, 196)),
    ];

    /// <summary>
    /// Registers one scene per scene name of the catalogue. Entries that share a scene name share its
    /// scene (the first one's look); a scene name that another scene already has ("Gameplay") is
    /// refused with an error and that environment gets no scene.
    /// </summary>
    public static void Register(SceneManager scenes, EnvironmentsSo catalogue)
    {
        var entries = catalogue.Environments;
        var registered = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Length; i++)
        {
            var name = entries[i].sceneName;
            if (string.IsNullOrEmpty(name) || registered.Contains(name)) continue;
            if (scenes.IsRegistered(name))
            {
                scenes.Runtime.Log.Error($"{catalogue.AssetPath} at $.environments[{i}].sceneName: environment {entries[i].id} names the scene '{name}', which is already the name of another scene; it is not registered as an environment.");
                continue;
            }

            var theme = s_themes[i % s_themes.Length];
            var seed = i + 1;
            scenes.RegisterBuilder(name, scene => Build(scene, theme, seed));
            registered.Add(name);
        }
    }

    /// <summary>True for the game's own scenes, which no environment may name.</summary>
    public static bool IsGameScene(string name) => name is GameScenes.Boot or GameScenes.Gameplay;

    private static void Build(Scene scene, Theme theme, int seed)
    {
        var root = new SceneObject("Environment");

        var ground = Part(root, "Ground", Primitives.Plane(HalfWidth * 6f, NearZ - FarZ + 40f), theme.Ground,
            new Vector3(0f, 0f, (NearZ + FarZ) * 0.5f));
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(HalfWidth * 6f, 0.4f, NearZ - FarZ + 40f);
        box.center = new Vector3(0f, -0.2f, 0f);
        ground.AddComponent<NavMeshSurface>().AddPolygon(
            new Vector3(-HalfWidth, 0f, FarZ - (NearZ + FarZ) * 0.5f),
            new Vector3(-HalfWidth, 0f, NearZ - (NearZ + FarZ) * 0.5f),
            new Vector3(HalfWidth, 0f, NearZ - (NearZ + FarZ) * 0.5f),
            new Vector3(HalfWidth, 0f, FarZ - (NearZ + FarZ) * 0.5f));

        Part(root, "Path", Primitives.Plane(4.2f, NearZ - FarZ), theme.Path, new Vector3(0f, 0.01f, (NearZ + FarZ) * 0.5f));

        // Scenery in two rows beside the walkable strip, placed from a fixed seed so every visit looks the same.
        var random = new RandomSource(seed * 7919);
        var foliage = new Material { name = "Foliage", colour = theme.Foliage };
        var trunk = new Material { name = "Trunk", colour = theme.Trunk };
        var rock = new Material { name = "Rock", colour = theme.Rock };
        var crown = Primitives.Cone(0.9f, 2.2f, 7);
        var stem = Primitives.Cylinder(0.16f, 0.8f, 6);
        var stone = Primitives.Sphere(0.6f, 7, 5);
        for (var z = NearZ; z > FarZ; z -= 3.2f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (HalfWidth + 1.5f + random.Range(0f, 5f));
                var at = new Vector3(x, 0f, z + random.Range(-1f, 1f));
                if (random.Value < 0.7f)
                {
                    var scale = random.Range(0.8f, 1.5f);
                    var tree = Part(root, "Tree", stem, trunk, at + new Vector3(0f, 0.4f * scale, 0f));
                    tree.Transform.LocalScale = new Vector3(scale);
                    Part(tree, "Crown", crown, foliage, new Vector3(0f, 1.3f, 0f));
                }
                else
                {
                    var stoneObject = Part(root, "Rock", stone, rock, at + new Vector3(0f, 0.2f, 0f));
                    stoneObject.Transform.LocalScale = new Vector3(random.Range(0.8f, 1.8f), random.Range(0.5f, 1f), random.Range(0.8f, 1.6f));
                    stoneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
                }
            }
        }

        scene.AddRootObject(root);
        var lighting = scene.Runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.lightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
        lighting.lightColour = Colour.White;
        lighting.lightIntensity = 0.8f;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Colour colour, Vector3 position) =>
        Part(parent, name, mesh, new Material { name = name, colour = colour }, position);

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return part;
    }

    private readonly record struct Theme(Colour Ground, Colour Path, Colour Foliage, Colour Trunk, Colour Rock);
}
