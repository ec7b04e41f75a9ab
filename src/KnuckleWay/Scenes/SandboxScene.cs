/*
 * Assembles a lit, fogged scene entirely in code and hands back the parts a caller may want to
 * inspect or drive. Build makes the scene active, fills it from the camera outwards, and lets Add
 * place the plain mesh objects while SquashShapes and Checker generate the vertex offsets and
 * pixels that need computing. BuildInterface comes last because its floating tag follows the
 * sphere made earlier. Nothing here runs per frame: movement comes from the components attached,
 * and the only state kept by this code is the click counter captured by the button's action.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// A scene for looking at every kind of renderer and the interface: primitives in three rows, a
/// blend-shape mesh, two boxes sharing a material (one changed by a property block), a plane with its
/// own scrolling material, a line ribbon, a looping particle fountain, a label, a fill bar at one half,
/// a button that counts its clicks, a floating label that follows the sphere, and the animation
/// corner in front (<see cref="AnimationExhibits"/>).
/// </summary>
internal sealed class SandboxScene
{
    public static readonly Colour Red = Colour.FromBytes(230, 60, 50);
    public static readonly Colour Blue = Colour.FromBytes(50, 110, 230);
    public static readonly Colour Yellow = Colour.FromBytes(245, 205, 40);
    public static readonly Colour Purple = Colour.FromBytes(150, 70, 200);
    public static readonly Colour Orange = Colour.FromBytes(245, 130, 30);
    public static readonly Colour Pink = Colour.FromBytes(240, 110, 170);
    public static readonly Colour Grey = Colour.FromBytes(200, 200, 200);
    /// <summary>
    /// Reaches Shared B through a property block only; the material that box is given stays Grey.
    /// </summary>
    public static readonly Colour Green = Colour.FromBytes(60, 200, 90);
    public static readonly Colour FillColour = Colour.FromBytes(255, 80, 60);

    public required Camera Camera { get; init; }

    /// <summary>
    /// Keyed by object name, case-sensitively. The ground, scrolling panel, ribbon and fountain are
    /// left out, while Morph and both shared boxes appear here as well as in their own properties.
    /// </summary>
    public required Dictionary<string, MeshRenderer> Renderers { get; init; }

    public required MeshRenderer Morph { get; init; }

    public required MeshRenderer SharedA { get; init; }

    public required MeshRenderer SharedB { get; init; }

    public required Image FillBar { get; init; }

    public required Label Title { get; init; }

    public required Button Button { get; init; }

    public required AnimationExhibits Animation { get; init; }

    /// <summary>
    /// Creates the whole scene in one pass and returns it only once each required property has a
    /// value, so a caller never holds a half-filled instance. Every call creates another scene and
    /// makes that one active.
    /// </summary>
    public static SandboxScene Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Sandbox");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = 14f;
        lighting.fogEnd = 40f;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // Matching the background to the fog colour lets distant ground fade into it without a
        // visible edge. The ground's far edge, at z = -26, is about 35 from the camera, so linear
        // fog from 14 to 40 covers roughly four fifths of it.
        camera.background = lighting.fogColour;
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, 8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.3f, -1.6f));

        // Lowered by 0.01 so that shapes resting at y = 0 do not share a plane with it; the box,
        // for instance, is 1.2 high and centred at 0.6.
        var ground = Add(scene, "Ground", Primitives.Plane(40f, 40f), new Material { colour = Colour.FromBytes(140, 200, 110) }, new Vector3(0f, -0.01f, -6f));
        _ = ground;
        var renderers = new Dictionary<string, MeshRenderer>
        {
            ["Box"] = Add(scene, "Box", Primitives.Box(new Vector3(1.2f)), new Material { colour = Red }, new Vector3(-1.9f, 0.6f, 1.5f)),
            ["Sphere"] = Add(scene, "Sphere", Primitives.Sphere(0.7f), new Material { colour = Blue }, new Vector3(0f, 0.7f, 1.5f)),
            ["Capsule"] = Add(scene, "Capsule", Primitives.Capsule(0.45f, 1.6f), new Material { colour = Yellow }, new Vector3(1.9f, 0.8f, 1.5f)),
            ["Cylinder"] = Add(scene, "Cylinder", Primitives.Cylinder(0.55f, 1.4f), new Material { colour = Purple }, new Vector3(-1.9f, 0.7f, -1.5f)),
            ["Cone"] = Add(scene, "Cone", Primitives.Cone(0.65f, 1.5f), new Material { colour = Orange }, new Vector3(1.9f, 0.75f, -1.5f)),
        };

        // Created without a mesh because its geometry comes from the blend-shape mesh assigned on
        // the next line.
        var morph = Add(scene, "Morph", null, new Material { colour = Pink }, new Vector3(0f, 0.8f, -1.5f));
        morph.blendShapes = SquashShapes(Primitives.Sphere(0.75f, 20, 12));
        renderers["Morph"] = morph;

        // One instance goes to both boxes, so a change to this material concerns both. The
        // property block is set on the second renderer alone, which is how it differs without a
        // material of its own.
        var shared = new Material { name = "Shared", colour = Grey };
        var sharedA = Add(scene, "Shared A", Primitives.Box(new Vector3(1f)), shared, new Vector3(-1.3f, 0.5f, -4.5f));
        var sharedB = Add(scene, "Shared B", Primitives.Box(new Vector3(1f)), shared, new Vector3(1.3f, 0.5f, -4.5f));
        var block = new PropertyBlock();
        block.SetColour("_BaseColor", Green);
        sharedB.SetPropertyBlock(block);
        renderers["Shared A"] = sharedA;
        renderers["Shared B"] = sharedB;

        var tubePath = new List<Vector3>();
        // Thirteen points, with x running from -2.5 to 2.54.
        for (var i = 0; i <= 12; i++) tubePath.Add(new Vector3(-2.5f + i * 0.42f, 0.35f + 0.3f * MathF.Sin(i * 0.8f), 0f));
        renderers["Tube"] = Add(scene, "Tube", Primitives.Tube(tubePath, 0.16f, 8), new Material { colour = Colour.FromBytes(40, 200, 210) }, new Vector3(0f, 0f, -7f));

        // The same texture serves the panel and the ribbon, so altering its pixels would show on
        // both.
        var checker = Checker(Colour.FromBytes(255, 255, 255), Colour.FromBytes(120, 120, 140));
        var panel = Add(scene, "Scrolling Panel", Primitives.Plane(2f, 2f), new Material { colour = Colour.White, texture = checker }, new Vector3(0f, 1.2f, -9f));
        // A plane lies flat until turned; this quarter turn about X swings its upward side to +Z,
        // towards the camera.
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        panel.Object.AddComponent<TextureScroller>().speed = new Vector2(0.25f, 0f);

        var line = scene.CreateObject("Ribbon").AddComponent<LineRenderer>();
        line.width = 0.18f;
        line.colour = Colour.FromBytes(255, 240, 120);
        line.texture = checker;
        line.textureLength = 0.6f;
        line.scrollSpeed = 1f;
        for (var i = 0; i <= 16; i++) line.points.Add(new Vector3(-3f + i * 0.375f, 2.4f + 0.25f * MathF.Sin(i * 0.9f), -3f));

        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(2.6f, 0.2f, -5f);
        var particles = fountain.AddComponent<ParticleEffect>();
        particles.mode = ParticleMode.Continuous;
        particles.loop = true;
        particles.rate = 40f;
        particles.spreadAngle = 20f;
        particles.speed = 4.5f;
        particles.lifetime = 1.2f;
        particles.additive = false;
        particles.startColour = Colour.FromBytes(255, 60, 140);
        // Alpha ends at 0, so with additive blending off the particles fade out instead of
        // vanishing abruptly.
        particles.endColour = Colour.FromBytes(255, 200, 60, 0);
        particles.startSize = 0.35f;

        var animation = AnimationExhibits.Build(scene);
        // Needs the "Sphere" entry to exist already; renaming that key would make this lookup
        // throw.
        var (fill, title, button) = BuildInterface(scene, renderers["Sphere"].Transform);
        return new SandboxScene
        {
            Camera = camera,
            Renderers = renderers,
            Morph = morph,
            SharedA = sharedA,
            SharedB = sharedB,
            FillBar = fill,
            Title = title,
            Button = button,
            Animation = animation,
        };
    }

    /// <summary>
    /// Builds two canvases: one holding the title, bar and button, and another for the tag, whose
    /// position is in screen pixels.
    /// </summary>
    private static (Image Fill, Label Title, Button Button) BuildInterface(Scene scene, Transform followed)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var title = Element<Label>(canvas.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 110f));
        title.text = "Knuckle Way · Sandbox";
        title.fontSize = 72f;
        title.colour = Colour.FromBytes(30, 40, 70);

        var track = Element<Image>(canvas.Transform, "Bar Track", new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(760f, 64f));
        track.colour = Colour.FromBytes(255, 255, 255, 200);
        track.cornerRadius = 32f;
        // Child of the track and centred in it, 20 smaller each way, which leaves a rim of 10 all
        // round. Both corner radii are half their element's height, giving rounded ends.
        var fill = Element<Image>(track.Transform, "Bar Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 44f));
        fill.colour = FillColour;
        fill.cornerRadius = 22f;
        fill.fill = 0.5f;
        fill.pointerHit = false;

        var buttonImage = Element<Image>(canvas.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(520f, 150f));
        buttonImage.colour = Colour.FromBytes(255, 190, 40);
        buttonImage.cornerRadius = 40f;
        var button = buttonImage.Object.AddComponent<Button>();
        var caption = Element<Label>(buttonImage.Transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f));
        caption.text = "Tap me";
        caption.fontSize = 64f;
        caption.colour = Colour.FromBytes(60, 30, 10);
        var clicks = 0;
        // The closure keeps the counter alive after this method returns, and incrementing before
        // formatting makes the first click read "Tapped 1×".
        button.AddAction(() => caption.text = $"Tapped {++clicks}×");

        var floating = scene.CreateObject("Floating Canvas").AddComponent<Canvas>();
        floating.scaling = CanvasScaling.ScreenPixels;
        floating.order = -1;
        var tag = Element<Label>(floating.Transform, "Sphere Tag", Vector2.Zero, Vector2.Zero, new Vector2(160f, 30f));
        tag.text = "sphère";
        tag.fontSize = 24f;
        tag.colour = Colour.White;
        var follower = tag.Object.AddComponent<WorldPointFollower>();
        follower.target = followed;
        // The sphere's centre is at y = 0.7, so the tag tracks a point at 1.9, clear of its top.
        follower.worldOffset = new Vector3(0f, 1.2f, 0f);
        return (fill, title, button);
    }

    /// <summary>
    /// Creates a named child of the parent, lays it out and returns the requested component. The
    /// parent must already belong to a scene, since the new object is created in that same scene.
    /// </summary>
    private static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = parent.Object.Scene!.CreateObject(name, parent);
        var rect = obj.AddComponent<ScreenRect>();
        // Equal minimum and maximum anchors pin the element to one point of its parent, so size is
        // its real size rather than a margin on a stretched area.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.size = size;
        return obj.AddComponent<T>();
    }

    private static MeshRenderer Add(Scene scene, string name, Mesh? mesh, Material material, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return renderer;
    }

    /// <summary>Shape 0 squashes the sphere flat and wide; shape 1 pulls its top up into a point.</summary>
    private static BlendShapeMesh SquashShapes(Mesh sphere)
    {
        // Both arrays hold one offset per vertex, in the sphere's own vertex order, and are added
        // to the base positions rather than replacing them.
        var squash = new Vector3[sphere.VertexCount];
        var spike = new Vector3[sphere.VertexCount];
        for (var i = 0; i < sphere.VertexCount; i++)
        {
            var p = sphere.Positions[i];
            // At full weight a top vertex at y = 0.75 moves by -0.45 to 0.3, and a side vertex at
            // x = 0.75 moves out to 1.2.
            squash[i] = new Vector3(p.X * 0.6f, -p.Y * 0.6f, p.Z * 0.6f);
            // At full weight the top goes from 0.75 to 1.8 while x and z halve; vertices at or
            // below the middle stay put.
            spike[i] = p.Y > 0f ? new Vector3(-p.X * 0.5f, p.Y * 1.4f, -p.Z * 0.5f) : Vector3.Zero;
        }

        var blend = new BlendShapeMesh(sphere);
        blend.AddShape(new BlendShape("Squash", squash));
        blend.AddShape(new BlendShape("Spike", spike));
        return blend;
    }

    private static Texture Checker(Colour a, Colour b)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Cells are 8 pixels wide, four to a side; that even count keeps the alternation
            // unbroken where the texture repeats. Pixel (9, 3) lies in cell (1, 0), whose odd sum
            // picks b.
            var c = ((x / 8) + (y / 8)) % 2 == 0 ? a : b;
            // Four bytes per pixel, row by row: pixel (9, 3) starts at (3 * 32 + 9) * 4 = 420.
            var o = (y * size + x) * 4;
            // Channels run from 0 to 1 and the cast drops any fraction. Alpha is written as 255
            // whatever the colours carry.
            pixels[o] = (byte)(c.R * 255);
            pixels[o + 1] = (byte)(c.G * 255);
            pixels[o + 2] = (byte)(c.B * 255);
            pixels[o + 3] = 255;
        }

        return Texture.FromPixels(size, size, pixels);
    }
}
