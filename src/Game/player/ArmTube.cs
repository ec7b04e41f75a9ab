using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Skins an elastic hand: one mesh, drawn by <see cref="renderer"/> on this object, made of a tube
/// through <see cref="bones"/> (tapering from <see cref="rootRadius"/> to <see cref="endRadius"/>)
/// closed by a low-poly fist of <see cref="fistRadius"/> around the last bone. The vertices are
/// rewritten in place after the chain has been posed each frame, so it follows every stretch and
/// sway without allocating; a hidden renderer is not rebuilt, and while no host draws the frames
/// the vertices are written only when <see cref="Mesh"/> is read. Each instance owns its mesh (a copy
/// makes its own on creation).
/// </summary>
[ExecutionOrder(110)]
public sealed class ArmTube : Component
{
    public Transform[] bones = [];
    public MeshRenderer? renderer;
    [NotNegative]
    public float rootRadius = 0.1f;
    [NotNegative]
    public float endRadius = 0.075f;
    [NotNegative]
    public float fistRadius = 0.14f;

    /// <summary>Where the fist sits in the last bone's local space.</summary>
    public Vector3 fistOffset;

    [InRange(3, 64)]
    public int sides = 8;

    /// <summary>Vertex colours (multiplied with the material's): the arm, and the fist as a glove.</summary>
    public Colour armColour = Colour.White;
    public Colour fistColour = Colour.White;

    private const int FistRings = 5;
    private Mesh? _mesh;
    private Vector3[] _joints = [];
    private Vector3[] _fistPoints = [];
    private RenderWorld? _renderWorld;
    private bool _stale;

    /// <summary>The mesh this instance writes (null until created), up to date with the bones' pose.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_stale) Rebuild();
            return _mesh;
        }
    }

    protected override void OnCreated()
    {
        _renderWorld = Runtime.GetSystem<RenderWorld>();
        EnsureMesh();
    }

    protected override void OnLateFrame()
    {
        if (renderer is null || !renderer.IsDrawn) return;
        if (_renderWorld is { HasViewer: false })
        {
            _stale = true;
            return;
        }

        Rebuild();
    }

    /// <summary>Writes the vertices for the bones' current pose.</summary>
    public void Rebuild()
    {
        _stale = false;
        if (!EnsureMesh()) return;
        for (var i = 0; i < bones.Length; i++)
            if (!EngineObject.Exists(bones[i])) return;

        Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal);
        for (var i = 0; i < bones.Length; i++) _joints[i] = Vector3.Transform(bones[i].Position, toLocal);
        WriteTube(toLocal);
        WriteFist(toLocal);
        _mesh!.MarkChanged();
    }

    private bool EnsureMesh()
    {
        if (_mesh is not null) return true;
        if (bones.Length < 2 || sides < 3) return false;
        _joints = new Vector3[bones.Length];
        _fistPoints = UnitSphere(sides, FistRings);
        var ring = sides + 1;
        var tubeVertices = bones.Length * ring;
        var fistVertices = _fistPoints.Length;
        var tubeIndices = (bones.Length - 1) * sides * 6;
        var fistIndices = (FistRings - 1) * sides * 6;
        _mesh = new Mesh(tubeVertices + fistVertices, tubeIndices + fistIndices, withColours: true) { Name = "Arm", IsDynamic = true };
        Array.Fill(_mesh.Colours!, armColour, 0, tubeVertices);
        Array.Fill(_mesh.Colours!, fistColour, tubeVertices, fistVertices);
        var k = 0;
        k = Stitch(_mesh.Indices, k, 0, bones.Length, sides);
        Stitch(_mesh.Indices, k, tubeVertices, FistRings, sides);
        if (renderer is not null) renderer.mesh = _mesh;
        return true;
    }

    private void WriteTube(Matrix4x4 toLocal)
    {
        var positions = _mesh!.Positions;
        var normals = _mesh.Normals;
        var ring = sides + 1;
        // The first bone's side axis starts the frame; it is carried along so the tube does not twist.
        var reference = Vector3.TransformNormal(bones[0].Right, toLocal);
        var last = bones.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            var tangent = SafeNormalize(_joints[Math.Min(i + 1, last)] - _joints[Math.Max(i - 1, 0)], Vector3.UnitY);
            var normal = reference - tangent * Vector3.Dot(reference, tangent);
            normal = SafeNormalize(normal, MathF.Abs(tangent.Y) < 0.9f ? Vector3.Cross(tangent, Vector3.UnitY) : Vector3.UnitX);
            reference = normal;
            var binormal = Vector3.Cross(tangent, normal);
            var radius = Mathx.Lerp(rootRadius, endRadius, (float)i / last);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var offset = MathF.Cos(a) * normal + MathF.Sin(a) * binormal;
                positions[i * ring + s] = _joints[i] + offset * radius;
                normals[i * ring + s] = offset;
            }
        }
    }

    private void WriteFist(Matrix4x4 toLocal)
    {
        var positions = _mesh!.Positions;
        var normals = _mesh.Normals;
        var start = bones.Length * (sides + 1);
        var end = bones[^1];
        var centre = Vector3.Transform(end.TransformPoint(fistOffset), toLocal);
        var rotation = end.Rotation;
        for (var i = 0; i < _fistPoints.Length; i++)
        {
            var n = SafeNormalize(Vector3.TransformNormal(Vector3.Transform(_fistPoints[i], rotation), toLocal), Vector3.UnitY);
            positions[start + i] = centre + n * fistRadius;
            normals[start + i] = n;
        }
    }

    /// <summary>Unit-sphere points in rings from pole to pole, each ring closed by a repeated seam vertex.</summary>
    private static Vector3[] UnitSphere(int sides, int rings)
    {
        var points = new Vector3[rings * (sides + 1)];
        for (var r = 0; r < rings; r++)
        {
            var polar = MathF.PI * r / (rings - 1);
            var y = MathF.Cos(polar);
            var across = MathF.Sin(polar);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                points[r * (sides + 1) + s] = new Vector3(across * MathF.Cos(a), y, across * MathF.Sin(a));
            }
        }

        return points;
    }

    /// <summary>Quads between consecutive rings of <paramref name="sides"/> + 1 vertices.</summary>
    private static int Stitch(ushort[] indices, int k, int first, int rings, int sides)
    {
        var ring = sides + 1;
        for (var r = 0; r < rings - 1; r++)
        for (var s = 0; s < sides; s++)
        {
            var a = (ushort)(first + r * ring + s);
            var b = (ushort)(a + 1);
            var c = (ushort)(a + ring);
            var d = (ushort)(c + 1);
            // Counter-clockwise seen from outside, as the engine's primitives wind.
            indices[k++] = a;
            indices[k++] = b;
            indices[k++] = d;
            indices[k++] = a;
            indices[k++] = d;
            indices[k++] = c;
        }

        return k;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-9f ? v / length : fallback;
    }
}
