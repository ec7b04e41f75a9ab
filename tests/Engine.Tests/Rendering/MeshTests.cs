/*
 * Checks the geometry of the built-in primitive shapes and the mixing of blend shapes. The winding
 * test runs once for each name in Shapes, which Make turns into a mesh, and compares each
 * triangle's facing with its stored normals. The other two work on a torus and a box whose
 * expected positions can be computed by hand.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => ["Box", "Sphere", "Capsule", "Cylinder", "Cone", "Torus", "Plane", "Tube"];

    /// <summary>
    /// The last arm builds the tube, and would also do so for a misspelt name, so a new entry in
    /// Shapes needs its own arm here.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Box" => Primitives.Box(Vector3.One),
        "Sphere" => Primitives.Sphere(),
        "Capsule" => Primitives.Capsule(),
        "Cylinder" => Primitives.Cylinder(),
        "Cone" => Primitives.Cone(),
        "Torus" => Primitives.Torus(),
        "Plane" => Primitives.Plane(),
        _ => Primitives.Tube([Vector3.Zero, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0f)]),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_wound_counter_clockwise_seen_from_their_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        var agreeing = 0;
        var total = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            // The cross product points at a viewer who sees a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // degenerate triangles at poles and tips
            // Only the sign of the dot product is used, so the sum of the three normals need not
            // be scaled to unit length.
            var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            total++;
            if (Vector3.Dot(face, normal) > 0f) agreeing++;
        }

        Assert.Equal(total, agreeing);
    }

    [Fact]
    public void A_torus_lies_round_the_y_axis_with_its_normals_pointing_out_of_the_tube()
    {
        var torus = Primitives.Torus(radius: 1f, tubeRadius: 0.25f, segments: 16, sides: 8);

        for (var i = 0; i < torus.VertexCount; i++)
        {
            var p = torus.Positions[i];
            // Flattening to Y = 0 and normalising gives the nearest point on the tube's centre
            // line only because the ring radius is 1. A vertex at (1.25, 0, 0) gives (1, 0, 0),
            // leaving an offset of 0.25.
            var ringCentre = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            var fromTube = p - ringCentre;
            Assert.Equal(0.25f, fromTube.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(fromTube), torus.Normals[i]) > 0.999f, $"vertex {i}: normal {torus.Normals[i]} at {p}");
        }
    }

    [Fact]
    public void Blend_shapes_mix_by_weight_and_leave_the_base_alone()
    {
        var baseMesh = Primitives.Box(Vector3.One);
        var up = new Vector3[baseMesh.VertexCount];
        Array.Fill(up, new Vector3(0f, 2f, 0f));
        var blend = new BlendShapeMesh(baseMesh);
        blend.AddShape(new BlendShape("Up", up));
        var version = blend.Output.Version;

        // Weights are percentages: 50 of an offset of 2 moves each vertex up by 1.
        blend.SetWeight(0, 50f);
        Assert.Equal(baseMesh.Positions[0] + new Vector3(0f, 1f, 0f), blend.Output.Positions[0]);
        Assert.True(blend.Output.Version > version);
        Assert.Equal(-0.5f, baseMesh.Positions[0].Y);

        // A weight above 100 is clamped. Setting 100 again then changes nothing, so the version
        // must stay put and spare users of the mesh a needless refresh.
        blend.SetWeight(0, 250f);
        Assert.Equal(100f, blend.GetWeight(0));
        version = blend.Output.Version;
        blend.SetWeight(0, 100f);
        Assert.Equal(version, blend.Output.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => blend.SetWeight(1, 10f));
        // An offset array must hold one entry per vertex of the base mesh, and a box has more than
        // three.
        Assert.Throws<ArgumentException>(() => blend.AddShape(new BlendShape("Short", new Vector3[3])));
    }
}
