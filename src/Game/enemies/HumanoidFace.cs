using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemies' face on the generated humanoid, in the head's space: features lying on the front (−Z)
/// of a head sphere. The face mesh (mouth, brows, cheeks, coloured per vertex) has the blend shapes
/// 0 "Oo", 1 "Angry", 2 "Happy", 3 "Sad", 4 "LeftSwell", 5 "RightSwell", the order the face
/// expressions drive; the eyes mesh has 0 "Wide" and 1 "Blink". The figure's left is −X. Hand these
/// to <see cref="HumanoidRigOptions.faceMesh"/> and <see cref="HumanoidRigOptions.eyesMesh"/>.
/// </summary>
public static class HumanoidFace
{
    public static readonly Colour Ink = Colour.FromBytes(60, 30, 30);
    public static readonly Colour Cheek = Colour.FromBytes(240, 130, 130);

    /// <summary>The face mesh around a head sphere of <paramref name="radius"/> centred at <paramref name="centre"/>.</summary>
    public static BlendShapeMesh Face(Vector3 centre, float radius)
    {
        var parts = new FacePatch(centre, radius);
        var mouth = parts.Strip(-0.32f, 0.32f, -0.3f, 0.09f, 8, Ink);
        var leftBrow = parts.Strip(-0.55f, -0.2f, 0.38f, 0.07f, 3, Ink);
        var rightBrow = parts.Strip(0.2f, 0.55f, 0.38f, 0.07f, 3, Ink);
        var leftCheek = parts.Disc(-0.5f, -0.12f, 0.16f, 10, Cheek);
        var rightCheek = parts.Disc(0.5f, -0.12f, 0.16f, 10, Cheek);
        var mesh = parts.Build("Face");

        var shapes = new BlendShapeMesh(mesh);
        var u = radius; // shapes are measured in head radii
        shapes.AddShape(parts.Shape("Oo", (i, p) =>
            mouth.Contains(i) ? new Vector3(-(p.X - centre.X) * 0.55f, p.Y > mouth.CentreY ? 0.1f * u : -0.1f * u, 0f) : Vector3.Zero));
        shapes.AddShape(parts.Shape("Angry", (i, p) =>
            leftBrow.Contains(i) ? new Vector3(0f, Inner(p.X - centre.X, leftBrow) * -0.14f * u + 0.03f * u, 0f)
            : rightBrow.Contains(i) ? new Vector3(0f, Inner(p.X - centre.X, rightBrow) * -0.14f * u + 0.03f * u, 0f)
            : mouth.Contains(i) ? new Vector3(0f, -0.04f * u * Edge(p.X - centre.X, mouth), 0f) : Vector3.Zero));
        shapes.AddShape(parts.Shape("Happy", (i, p) =>
            mouth.Contains(i) ? new Vector3(0f, 0.18f * u * Edge(p.X - centre.X, mouth), 0f)
            : leftBrow.Contains(i) || rightBrow.Contains(i) ? new Vector3(0f, 0.05f * u, 0f) : Vector3.Zero));
        shapes.AddShape(parts.Shape("Sad", (i, p) =>
            mouth.Contains(i) ? new Vector3(0f, -0.2f * u * Edge(p.X - centre.X, mouth), 0f)
            : leftBrow.Contains(i) ? new Vector3(0f, Inner(p.X - centre.X, leftBrow) * 0.14f * u - 0.04f * u, 0f)
            : rightBrow.Contains(i) ? new Vector3(0f, Inner(p.X - centre.X, rightBrow) * 0.14f * u - 0.04f * u, 0f) : Vector3.Zero));
        shapes.AddShape(parts.Shape("LeftSwell", (i, p) => leftCheek.Contains(i) ? Swell(p, leftCheek, centre, u) : Vector3.Zero));
        shapes.AddShape(parts.Shape("RightSwell", (i, p) => rightCheek.Contains(i) ? Swell(p, rightCheek, centre, u) : Vector3.Zero));
        return shapes;
    }

    /// <summary>Two round eyes above the cheeks; "Wide" opens them, "Blink" shuts them to a line.</summary>
    public static BlendShapeMesh Eyes(Vector3 centre, float radius)
    {
        var parts = new FacePatch(centre, radius, lift: 0.012f);
        var left = parts.Disc(-0.32f, 0.12f, 0.15f, 12, Ink);
        var right = parts.Disc(0.32f, 0.12f, 0.15f, 12, Ink);
        var mesh = parts.Build("Eyes");
        var shapes = new BlendShapeMesh(mesh);
        shapes.AddShape(parts.Shape("Wide", (i, p) => (left.Contains(i) ? p - left.Centre : right.Contains(i) ? p - right.Centre : Vector3.Zero) * 0.35f));
        shapes.AddShape(parts.Shape("Blink", (i, p) =>
        {
            var c = left.Contains(i) ? left.Centre : right.Contains(i) ? right.Centre : p;
            return new Vector3(0f, (c.Y - p.Y) * 0.9f, 0f);
        }));
        return shapes;
    }

    // 0 at a brow's outer end, 1 at its inner end (towards the nose).
    private static float Inner(float x, FacePatch.Range brow)
    {
        float near = MathF.Min(MathF.Abs(brow.MinX), MathF.Abs(brow.MaxX)), far = MathF.Max(MathF.Abs(brow.MinX), MathF.Abs(brow.MaxX));
        return Math.Clamp((far - MathF.Abs(x)) / MathF.Max(1e-6f, far - near), 0f, 1f);
    }

    // 0 at the mouth's middle, 1 at its corners, curving.
    private static float Edge(float x, FacePatch.Range mouth)
    {
        var t = x / MathF.Max(1e-6f, mouth.MaxX);
        return t * t;
    }

    private static Vector3 Swell(Vector3 p, FacePatch.Range cheek, Vector3 centre, float u)
    {
        var outward = Vector3.Normalize(cheek.Centre - centre);
        return (p - cheek.Centre) * 1.2f + outward * 0.12f * u;
    }
}
