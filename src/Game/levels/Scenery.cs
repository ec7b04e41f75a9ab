/*
 * Turns a scenery kind and a spot into a small tree of mesh parts under a given parent. Place
 * draws a size and a turn, then assembles the kind from one or more calls to Piece, which makes
 * the scene object, while Patch lays a single flat disc the same way. Shapes and paints come from
 * two caches looked up by string key, so the first use of a key settles what later uses get. All
 * variation comes from the one random source passed in, so the pieces depend on the order of the
 * calls and of the draws inside them.
 */
using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Builds the scenery pieces of <see cref="SceneryKind"/>: rigid low-poly parts without colliders
/// or game components (tens to about two hundred triangles a piece). One instance per environment
/// scene build shares its meshes and materials across every piece it makes.
/// </summary>
public sealed class Scenery(RandomSource random)
{
    /// <summary>
    /// Keys are shared across kinds: Rock and SnowRock both ask for "rock", so their dimensions
    /// must agree, or whichever is placed first decides the shape for both.
    /// </summary>
    private readonly Dictionary<string, Mesh> _meshes = [];
    private readonly Dictionary<string, Material> _materials = [];

    /// <summary>Places one piece of <paramref name="kind"/> standing on the ground at <paramref name="at"/>.</summary>
    public void Place(SceneObject parent, SceneryKind kind, Vector3 at, Colour? patch)
    {
        // Both values are drawn before the kind is looked at, even for kinds that ignore the size,
        // such as Rock and Dune. Moving, adding or dropping a draw shifts every later piece made
        // from the same random sequence.
        var size = random.Range(0.8f, 1.4f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
        switch (kind)
        {
            case SceneryKind.Tree:
            {
                // The 1.2 high trunk is raised by half its scaled height, so its foot meets the
                // ground at any size: at size 1.4 it is 1.68 high and raised 0.84. The crowns are
                // children of the trunk, so their offsets are in its space and take on its size
                // and turn.
                var tree = Piece(parent, "Tree", Mesh("trunk", () => Primitives.Cylinder(0.16f, 1.2f, 5)), Paint("bark", 120, 84, 56), at + new Vector3(0f, 0.6f * size, 0f), turn, new Vector3(size));
                Piece(tree, "Crown", Mesh("crown", () => Primitives.Sphere(0.85f, 7, 4)), Paint("leaves", 58, 146, 70), new Vector3(0f, 1.15f, 0f), Quaternion.Identity, new Vector3(1f, 0.9f, 1f));
                Piece(tree, "Crown Top", Mesh("crown top", () => Primitives.Sphere(0.55f, 5, 3)), Paint("light leaves", 84, 170, 82), new Vector3(0.2f, 1.75f, 0.1f), Quaternion.Identity, Vector3.One);
                break;
            }
            case SceneryKind.Bush:
                // Sunk a little: at size 1 the half height is 0.5 * 0.8 = 0.4 but the lift is
                // 0.25, which leaves about 0.15 below ground.
                Piece(parent, "Bush", Mesh("bush", () => Primitives.Sphere(0.5f, 6, 3)), Paint("bush", 70, 150, 64), at + new Vector3(0f, 0.25f * size, 0f), turn, new Vector3(1.3f, 0.8f, 1f) * size);
                break;
            case SceneryKind.Flowers:
                for (var i = 0; i < 4; i++)
                {
                    var offset = new Vector3(random.Range(-0.7f, 0.7f), 0.12f, random.Range(-0.7f, 0.7f));
                    var petal = i % 2 == 0 ? Paint("petals red", 236, 84, 96) : Paint("petals yellow", 250, 220, 80);
                    Piece(parent, "Flower", Mesh("flower", () => Primitives.Box(new Vector3(0.16f, 0.16f, 0.16f))), petal, at + offset, turn, Vector3.One);
                }

                break;
            case SceneryKind.Rock:
                // The lift stays 0.15 whatever the stretch. Half heights run from 0.3 to 0.66, so
                // the underside is always buried.
                Piece(parent, "Rock", Mesh("rock", () => Primitives.Sphere(0.6f, 6, 4)), Paint("rock", 168, 132, 104), at + new Vector3(0f, 0.15f, 0f), turn,
                    new Vector3(random.Range(0.9f, 1.8f), random.Range(0.5f, 1.1f), random.Range(0.8f, 1.5f)));
                break;
            case SceneryKind.Cactus:
            {
                var green = Paint("cactus", 72, 140, 76);
                var trunk = Piece(parent, "Cactus", Mesh("cactus trunk", () => Primitives.Capsule(0.22f, 2.2f, 6, 1)), green, at + new Vector3(0f, 1.1f * size, 0f), turn, new Vector3(size));
                var arm = Mesh("cactus arm", () => Primitives.Capsule(0.13f, 0.8f, 5, 1));
                var elbow = Mesh("cactus elbow", () => Primitives.Cylinder(0.13f, 0.5f, 5));
                // A quarter turn about Z lays the upright cylinder along X, so that each elbow
                // reaches from inside the trunk out to its upright arm.
                var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                Piece(trunk, "Arm", elbow, green, new Vector3(-0.32f, 0.1f, 0f), sideways, Vector3.One);
                Piece(trunk, "Arm", arm, green, new Vector3(-0.5f, 0.4f, 0f), Quaternion.Identity, Vector3.One);
                Piece(trunk, "Arm", elbow, green, new Vector3(0.32f, -0.25f, 0f), sideways, Vector3.One);
                Piece(trunk, "Arm", arm, green, new Vector3(0.5f, 0.02f, 0f), Quaternion.Identity, Vector3.One);
                break;
            }
            case SceneryKind.Dune:
                // Only the cap of a flattened sphere shows: half heights of 1.05 to 1.8 around a
                // centre 0.6 below ground leave a mound about 0.45 to 1.2 high.
                Piece(parent, "Dune", Mesh("dune", () => Primitives.Sphere(3f, 9, 3)), Paint("dune", 222, 184, 118), at + new Vector3(0f, -0.6f, 0f), turn,
                    new Vector3(random.Range(1.4f, 2.4f), random.Range(0.35f, 0.6f), random.Range(1f, 1.6f)));
                break;
            case SceneryKind.Pine:
            {
                // The extra vertical stretch also reaches the tiers, as children of the trunk. The
                // lift leaves it out, so a taller trunk goes deeper: at stretch 1.4 the foot is
                // 0.12 * size below ground.
                var pine = Piece(parent, "Pine", Mesh("pine trunk", () => Primitives.Cylinder(0.14f, 0.6f, 5)), Paint("pine bark", 92, 70, 60), at + new Vector3(0f, 0.3f * size, 0f), turn, new Vector3(size, size * random.Range(1f, 1.4f), size));
                var needles = Paint("needles", 38, 92, 70);
                var snow = Paint("snow cap", 246, 250, 255);
                Piece(pine, "Tier", Mesh("pine low", () => Primitives.Cone(0.95f, 1.3f, 7)), needles, new Vector3(0f, 0.9f, 0f), Quaternion.Identity, Vector3.One);
                Piece(pine, "Tier", Mesh("pine mid", () => Primitives.Cone(0.72f, 1.1f, 7)), needles, new Vector3(0f, 1.55f, 0f), Quaternion.Identity, Vector3.One);
                Piece(pine, "Snow", Mesh("pine top", () => Primitives.Cone(0.46f, 0.9f, 7)), snow, new Vector3(0f, 2.15f, 0f), Quaternion.Identity, Vector3.One);
                break;
            }
            case SceneryKind.SnowRock:
            {
                var rock = Piece(parent, "Rock", Mesh("rock", () => Primitives.Sphere(0.6f, 6, 4)), Paint("cold rock", 120, 128, 142), at + new Vector3(0f, 0.15f, 0f), turn,
                    new Vector3(random.Range(0.9f, 1.6f), random.Range(0.6f, 1f), random.Range(0.8f, 1.4f)));
                // As a child of the rock, the snow follows its uneven stretch and stays on top.
                Piece(rock, "Snow", Mesh("snow heap", () => Primitives.Sphere(0.5f, 6, 3)), Paint("snow cap", 246, 250, 255), new Vector3(0f, 0.38f, 0f), Quaternion.Identity, new Vector3(1f, 0.4f, 1f));
                break;
            }
            case SceneryKind.IcePatch:
            {
                var ice = patch ?? Colour.FromBytes(176, 222, 244);
                var sheet = Paint("ice", ice);
                sheet.emission = new Colour(ice.R * 0.25f, ice.G * 0.25f, ice.B * 0.3f);
                // The vertical scale stays 1 so that the 0.04 thick sheet, raised by half of that,
                // rests on the ground.
                Piece(parent, "Ice", Mesh("ice", () => Primitives.Cylinder(1f, 0.04f, 9)), sheet, at + new Vector3(0f, 0.02f, 0f), turn,
                    new Vector3(random.Range(1f, 2.2f), 1f, random.Range(0.7f, 1.4f)));
                break;
            }
        }
    }

    /// <summary>A flat patch of <paramref name="colour"/> lying just above the ground.</summary>
    public void Patch(SceneObject parent, Vector3 at, Colour colour)
    {
        // The top ends about 0.015 above ground, lower than an ice sheet's 0.04, so ice shows
        // where the two overlap.
        Piece(parent, "Patch", Mesh("patch", () => Primitives.Cylinder(1f, 0.02f, 6)), Paint("patch", colour), at + new Vector3(0f, 0.005f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau)), new Vector3(random.Range(1.2f, 2.6f), 1f, random.Range(0.8f, 1.6f)));
    }

    /// <summary>A plain part: <paramref name="mesh"/> in <paramref name="material"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var part = new SceneObject(name);
        // Parented before the pose is set, so position, rotation and scale are all relative to the
        // parent.
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.SetLocalPose(position, rotation);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return part;
    }

    private Mesh Mesh(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = make();
        return mesh;
    }

    private Material Paint(string key, byte r, byte g, byte b) => Paint(key, Colour.FromBytes(r, g, b));

    private Material Paint(string key, Colour colour)
    {
        // The colour counts only when the key is new; a later call with another colour gets the
        // first material back, so a different colour needs its own key.
        if (!_materials.TryGetValue(key, out var material)) _materials[key] = material = new Material { name = key, colour = colour };
        return material;
    }
}
