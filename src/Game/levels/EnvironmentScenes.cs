using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The environment scenes, made in code from <see cref="EnvironmentThemes"/>: for every catalogue
/// entry, a scene under the entry's scene name with a solid, walkable ground, a road along the route
/// (which runs from +Z towards −Z) with its marks, the theme's scenery in a near and a far row on
/// both sides, and an <see cref="EnvironmentLook"/> that sets the light and fog. The scenery carries
/// no game logic, so the environment manager may unload it at any time.
/// </summary>
public static class EnvironmentScenes
{
    /// <summary>Half the width and the extent along the route of the walkable ground.</summary>
    public const float HalfWidth = 9f;
    public const float NearZ = 12f;
    public const float FarZ = -70f;

    private const float RowStep = 3.6f;

    /// <summary>
    /// Registers one scene per scene name of the catalogue. Entries that share a scene name share its
    /// scene (the first one's look); a scene name that another scene already has ("Gameplay") is
    /// refused with an error and that environment gets no scene.
    /// </summary>
    public static void Register(SceneManager scenes, EnvironmentsSo catalogue)
    {
        var entries = catalogue.Environments;
        var themes = EnvironmentThemes.All;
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

            var theme = themes[i % themes.Count];
            scenes.RegisterBuilder(name, scene => Build(scene, theme));
            registered.Add(name);
        }
    }

    /// <summary>True for the game's own scenes, which no environment may name.</summary>
    public static bool IsGameScene(string name) => name is GameScenes.Boot or GameScenes.Gameplay;

    private static void Build(Scene scene, EnvironmentTheme theme)
    {
        var root = new SceneObject("Environment");
        var look = root.AddComponent<EnvironmentLook>();
        look.lightDirection = Vector3.Normalize(theme.LightDirection);
        look.lightColour = theme.LightColour;
        look.lightIntensity = theme.LightIntensity;
        look.ambient = theme.Ambient;
        look.fogStart = theme.FogStart;
        look.fogEnd = theme.FogEnd;

        var length = NearZ - FarZ;
        var middle = (NearZ + FarZ) * 0.5f;
        var flat = Quaternion.Identity;
        var ground = Scenery.Piece(root, "Ground", Primitives.Plane(HalfWidth * 6f, length + 40f), Paint(theme.Name + " ground", theme.Ground),
            new Vector3(0f, 0f, middle), flat, Vector3.One);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(HalfWidth * 6f, 0.4f, length + 40f);
        box.center = new Vector3(0f, -0.2f, 0f);
        ground.AddComponent<NavMeshSurface>().AddPolygon(
            new Vector3(-HalfWidth, 0f, FarZ - middle),
            new Vector3(-HalfWidth, 0f, NearZ - middle),
            new Vector3(HalfWidth, 0f, NearZ - middle),
            new Vector3(HalfWidth, 0f, FarZ - middle));

        Scenery.Piece(root, "Road", Primitives.Plane(theme.RoadWidth, length), Paint(theme.Name + " road", theme.Road), new Vector3(0f, 0.01f, middle), flat, Vector3.One);
        if (theme.RoadEdge is { } edge)
        {
            var strip = Primitives.Plane(0.14f, length);
            var paint = Paint(theme.Name + " road edge", edge);
            foreach (var side in new[] { -1f, 1f })
                Scenery.Piece(root, "Road Edge", strip, paint, new Vector3(side * (theme.RoadWidth * 0.5f - 0.2f), 0.015f, middle), flat, Vector3.One);
        }

        if (theme.RoadMarking is { } marking)
        {
            var dash = Primitives.Plane(0.16f, 1.4f);
            var paint = Paint(theme.Name + " road marking", marking);
            for (var z = NearZ - 1f; z > FarZ; z -= 3f)
                Scenery.Piece(root, "Road Mark", dash, paint, new Vector3(0f, 0.015f, z), flat, Vector3.One);
        }

        // Scenery from a fixed seed, so every visit looks the same: a near row at the edge of the
        // walkable strip (inside the narrow portrait view, well clear of the road where levels place
        // their enemies and props, and without colliders), a sparser far row behind it, and flat
        // patches on the open ground.
        var random = new RandomSource(theme.Seed * 7919);
        var scenery = new Scenery(random);
        for (var z = NearZ; z > FarZ; z -= RowStep)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var near = new Vector3(side * (HalfWidth - 3f + random.Range(0f, 3.5f)), 0f, z + random.Range(-1f, 1f));
                scenery.Place(root, Pick(theme.NearScenery, random), near, theme.GroundPatch);
                if (random.Value < 0.5f)
                {
                    var far = new Vector3(side * (HalfWidth + 2.5f + random.Range(0f, 9f)), 0f, z + random.Range(-1.5f, 1.5f));
                    scenery.Place(root, Pick(theme.FarScenery, random), far, theme.GroundPatch);
                }

                if (theme.GroundPatch is { } patch && random.Value < 0.3f)
                    scenery.Patch(root, new Vector3(side * (theme.RoadWidth * 0.5f + 1.2f + random.Range(0f, 2.5f)), 0f, z + random.Range(-1.5f, 1.5f)), patch);
            }
        }

        scene.AddRootObject(root);
    }

    private static SceneryKind Pick(IReadOnlyList<(SceneryKind Kind, float Weight)> choices, RandomSource random)
    {
        var total = 0f;
        foreach (var choice in choices) total += choice.Weight;
        var roll = random.Value * total;
        foreach (var choice in choices)
        {
            roll -= choice.Weight;
            if (roll < 0f) return choice.Kind;
        }

        return choices[^1].Kind;
    }

    private static Material Paint(string name, Colour colour) => new() { name = name, colour = colour };
}
