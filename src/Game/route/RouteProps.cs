using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Code builders for the route's props: detached templates of rigid low-poly parts (one mesh
/// renderer per part, built from primitives), with their trigger volumes, components and, where they
/// move, their state machines already wired. Copy them into a level with <see cref="Runtime.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.
/// Each faces −z (forward) with its front towards +z, standing on y = 0.
/// </summary>
public static partial class RouteProps
{
    public static readonly Colour Steel = Colour.FromBytes(170, 178, 190);
    public static readonly Colour DarkSteel = Colour.FromBytes(70, 76, 88);
    public static readonly Colour Hazard = Colour.FromBytes(250, 196, 40);
    public static readonly Colour Wood = Colour.FromBytes(150, 92, 50);
    public static readonly Colour Gold = Colour.FromBytes(245, 190, 60);

    // Meshes are shared by every copy; they are built once.
    private static readonly Dictionary<string, Mesh> Meshes = [];

    private static Material Paint(string name, Colour colour, float selfLit = 0f) => new() { name = name, colour = colour, selfLit = selfLit };

    /// <summary>A child part with a renderer, at a local position, rotation (Euler degrees) and the given mesh.</summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        if (euler is { } e) part.Transform.LocalRotation = EulerAngles.ToQuaternion(e);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return part;
    }

    private static SceneObject Pivot(Transform parent, string name, Vector3 position)
    {
        var pivot = new SceneObject(name);
        pivot.Transform.SetParent(parent, false);
        pivot.Transform.LocalPosition = position;
        return pivot;
    }

    private static BoxCollider Volume(SceneObject obj, Vector3 size, Vector3 centre, bool trigger = true)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        box.size = size;
        box.center = centre;
        return box;
    }

    private static Mesh Box(float x, float y, float z) => Cached($"box {x} {y} {z}", () => Primitives.Box(new Vector3(x, y, z)));

    private static Mesh Cylinder(float radius, float height, int segments = 12) =>
        Cached($"cylinder {radius} {height} {segments}", () => Primitives.Cylinder(radius, height, segments));

    private static Mesh Cone(float radius, float height, int segments = 8) => Cached($"cone {radius} {height} {segments}", () => Primitives.Cone(radius, height, segments));

    private static Mesh Sphere(float radius) => Cached($"sphere {radius}", () => Primitives.Sphere(radius, 10, 7));

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = build();
            return mesh;
        }
    }

    /// <summary>A route stop's marker: a flat ring with an arrow pointing the way the character will face.</summary>
    public static SceneObject StopMarker(string name = "Stop")
    {
        var root = new SceneObject(name);
        var ring = Paint("Stop Ring", Colour.FromBytes(255, 255, 255), 0.4f);
        var inner = Paint("Stop Inner", Colour.FromBytes(60, 190, 210), 0.3f);
        Part(root.Transform, "Ring", Cylinder(1.2f, 0.03f, 24), ring, new Vector3(0f, 0.015f, 0f));
        Part(root.Transform, "Inner", Cylinder(1.02f, 0.04f, 24), inner, new Vector3(0f, 0.02f, 0f));
        Part(root.Transform, "Arrow Head", Cone(0.32f, 0.5f, 3), ring, new Vector3(0f, 0.05f, -0.45f), new Vector3(-90f, 0f, 0f));
        Part(root.Transform, "Arrow Shaft", Box(0.16f, 0.03f, 0.5f), ring, new Vector3(0f, 0.05f, 0f));
        return root;
    }

    /// <summary>A route stop: its marker (hidden when the level starts), a 3 × 2 × 3 m trigger volume and its <see cref="LevelTrigger"/>.</summary>
    public static SceneObject Stop(string name, int numberOfEnemies, params int[] activateAis)
    {
        var root = StopMarker(name);
        Volume(root, new Vector3(3f, 2f, 3f), new Vector3(0f, 1f, 0f));
        var stop = root.AddComponent<LevelTrigger>();
        stop.numberOfEnemies = numberOfEnemies;
        stop.activateAis = activateAis;
        return root;
    }

    /// <summary>A wall button: a plate with a striped frame and a round red push button that hands strike (<see cref="TriggerButton"/> with an empty action list).</summary>
    public static SceneObject WallButton(string name = "Wall Button")
    {
        var root = new SceneObject(name);
        var wall = Paint("Button Wall", Colour.FromBytes(120, 128, 140));
        var frame = Paint("Button Frame", Hazard);
        var dark = Paint("Button Stripe", Colour.FromBytes(35, 35, 40));
        var red = Paint("Button Red", Colour.FromBytes(230, 45, 40), 0.15f);
        Part(root.Transform, "Post", Box(0.2f, 1.3f, 0.2f), wall, new Vector3(0f, 0.65f, -0.1f));
        Part(root.Transform, "Plate", Box(0.9f, 0.9f, 0.12f), wall, new Vector3(0f, 1.4f, 0f));
        Part(root.Transform, "Frame", Cylinder(0.34f, 0.06f, 20), frame, new Vector3(0f, 1.4f, 0.08f), new Vector3(90f, 0f, 0f));
        Part(root.Transform, "Collar", Cylinder(0.28f, 0.09f, 20), dark, new Vector3(0f, 1.4f, 0.09f), new Vector3(90f, 0f, 0f));
        var push = Part(root.Transform, "Button", Cylinder(0.24f, 0.14f, 20), red, new Vector3(0f, 1.4f, 0.15f), new Vector3(90f, 0f, 0f));
        Volume(push, new Vector3(0.5f, 0.16f, 0.5f), Vector3.Zero, trigger: false);
        push.AddComponent<TriggerButton>();
        return root;
    }
}
