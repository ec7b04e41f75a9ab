using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Draws a <see cref="ChainAnimator"/> as one smooth tube through its joints (a Catmull-Rom curve,
/// <see cref="samplesPerSegment"/> rings per bone) ending in a fist on the end bone. It keeps a
/// renderer on a child "Tube" and rewrites that mesh's vertices every late frame, after the chain
/// is posed; nothing is allocated once the mesh exists.
/// </summary>
[ExecutionOrder(150)]
public sealed class ChainTubeRenderer : Component
{
    public ChainAnimator? chain;
    public Material? material;
    [Positive]
    public float radius = 0.08f;

    /// <summary>Radius at the end as a fraction of <see cref="radius"/> at the root.</summary>
    [NotNegative]
    public float taper = 0.8f;
    [NotNegative]
    public float fistSize = 0.15f;
    [InRange(3, 64)]
    public int sides = 8;
    [InRange(1, 32)]
    public int samplesPerSegment = 4;

    private MeshRenderer? _tube;
    private Mesh? _mesh;
    private Vector3[] _points = [];
    private Vector3[] _joints = [];

    /// <summary>The tube's mesh, made on the first late frame.</summary>
    public Mesh? TubeMesh => _mesh;

    protected internal override void OnLateFrame()
    {
        if (chain is null || !EngineObject.Exists(chain) || chain.BoneCount < 2) return;
        EnsureMesh();
        for (var i = 0; i < _joints.Length; i++) _joints[i] = chain.GetBone(i).Position;
        for (var p = 0; p < _points.Length; p++)
        {
            var t = (float)p / samplesPerSegment;
            var segment = Math.Min((int)t, _joints.Length - 2);
            _points[p] = CatmullRom(segment, t - segment);
        }

        WriteRings(_tube!.Transform);
    }

    private void EnsureMesh()
    {
        var rings = (chain!.BoneCount - 1) * samplesPerSegment + 1;
        if (_mesh is not null && _points.Length == rings) return;
        _joints = new Vector3[chain.BoneCount];
        _points = new Vector3[rings];
        var perRing = sides + 1;
        _mesh = new Mesh(rings * perRing, (rings - 1) * sides * 6) { Name = "Chain tube", IsDynamic = true };
        var k = 0;
        for (var r = 0; r < rings - 1; r++)
        for (var s = 0; s < sides; s++)
        {
            var a = r * perRing + s;
            var b = a + perRing;
            _mesh.Indices[k++] = (ushort)a;
            _mesh.Indices[k++] = (ushort)(a + 1);
            _mesh.Indices[k++] = (ushort)(b + 1);
            _mesh.Indices[k++] = (ushort)a;
            _mesh.Indices[k++] = (ushort)(b + 1);
            _mesh.Indices[k++] = (ushort)b;
        }

        for (var r = 0; r < rings; r++)
        for (var s = 0; s <= sides; s++)
            _mesh.Uvs[r * perRing + s] = new Vector2((float)s / sides, (float)r / (rings - 1));

        var tube = Transform.Find("Tube")?.Object ?? CreateObject("Tube", Transform);
        _tube = tube.GetComponent<MeshRenderer>() ?? tube.AddComponent<MeshRenderer>();
        _tube.mesh = _mesh;
        _tube.material = material;

        var end = chain.GetBone(chain.BoneCount - 1);
        var fist = end.Find("Fist")?.Object ?? CreateObject("Fist", end);
        var fistRenderer = fist.GetComponent<MeshRenderer>() ?? fist.AddComponent<MeshRenderer>();
        fistRenderer.mesh ??= Primitives.Sphere(fistSize, 10, 6);
        fistRenderer.material = material;
        fist.Transform.LocalScale = new Vector3(1f, 0.85f, 1.1f);
    }

    private Vector3 CatmullRom(int segment, float t)
    {
        var p1 = _joints[segment];
        var p2 = _joints[segment + 1];
        var p0 = segment > 0 ? _joints[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _joints.Length ? _joints[segment + 2] : 2f * p2 - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // Rings around the curve in the tube object's space, with a normal carried along so the tube does not twist.
    private void WriteRings(Transform space)
    {
        Matrix4x4.Invert(space.WorldMatrix, out var toLocal);
        var mesh = _mesh!;
        var perRing = sides + 1;
        var reference = chain!.GetBone(0).TransformDirection(Vector3.UnitZ);
        for (var r = 0; r < _points.Length; r++)
        {
            var ahead = _points[Math.Min(r + 1, _points.Length - 1)] - _points[Math.Max(r - 1, 0)];
            var tangent = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : Vector3.UnitY;
            var normal = reference - tangent * Vector3.Dot(reference, tangent);
            if (normal.LengthSquared() < 1e-8f) normal = MathF.Abs(tangent.Y) < 0.9f ? Vector3.Cross(tangent, Vector3.UnitY) : Vector3.UnitX;
            normal = Vector3.Normalize(normal);
            reference = normal;
            var binormal = Vector3.Cross(tangent, normal);
            var ringRadius = radius * Mathx.Lerp(1f, taper, (float)r / (_points.Length - 1));
            for (var s = 0; s <= sides; s++)
            {
                var angle = MathF.Tau * s / sides;
                var offset = MathF.Cos(angle) * normal + MathF.Sin(angle) * binormal;
                var index = r * perRing + s;
                mesh.Positions[index] = Vector3.Transform(_points[r] + offset * ringRadius, toLocal);
                mesh.Normals[index] = Vector3.Normalize(Vector3.TransformNormal(offset, toLocal));
            }
        }

        mesh.MarkChanged();
    }
}
