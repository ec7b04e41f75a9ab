using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A base mesh plus shapes mixed by weights from 0 to 100 (index order as added). The mix is
/// computed on the CPU into <see cref="Output"/> when a weight changed, the next time it is read,
/// so several weight changes in a frame cost one morph.
/// </summary>
public sealed class BlendShapeMesh
{
    private readonly Mesh _base;
    private readonly List<BlendShape> _shapes = [];
    private readonly List<float> _weights = [];
    private readonly Mesh _output;
    private bool _dirty;

    public BlendShapeMesh(Mesh baseMesh)
    {
        _base = baseMesh;
        _output = baseMesh.Copy();
        _output.Name = baseMesh.Name + " (blended)";
        _output.IsDynamic = true;
        _output.MarkChanged();
    }

    public Mesh Base => _base;

    public int ShapeCount => _shapes.Count;

    public BlendShape GetShape(int index) => _shapes[index];

    public int AddShape(BlendShape shape)
    {
        if (shape.PositionDeltas.Length != _base.VertexCount)
            throw new ArgumentException($"Shape '{shape.Name}' has {shape.PositionDeltas.Length} offsets; the mesh has {_base.VertexCount} vertices.", nameof(shape));
        _shapes.Add(shape);
        _weights.Add(0f);
        return _shapes.Count - 1;
    }

    /// <summary>Index of the shape with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _shapes.Count; i++)
            if (_shapes[i].Name == name) return i;
        return -1;
    }

    public float GetWeight(int index) => _weights[index];

    /// <summary>Sets a shape's weight, clamped to 0–100.</summary>
    public void SetWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_shapes.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {_shapes.Count} blend shapes.");
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The blended mesh, brought up to date.</summary>
    public Mesh Output
    {
        get
        {
            if (_dirty) Blend();
            return _output;
        }
    }

    private void Blend()
    {
        _dirty = false;
        _base.Positions.CopyTo(_output.Positions, 0);
        _base.Normals.CopyTo(_output.Normals, 0);
        var anyNormals = false;
        for (var s = 0; s < _shapes.Count; s++)
        {
            var w = _weights[s] / 100f;
            if (w == 0f) continue;
            var shape = _shapes[s];
            var deltas = shape.PositionDeltas;
            for (var i = 0; i < deltas.Length; i++) _output.Positions[i] += deltas[i] * w;
            if (shape.NormalDeltas is not { } normals) continue;
            anyNormals = true;
            for (var i = 0; i < normals.Length; i++) _output.Normals[i] += normals[i] * w;
        }

        if (anyNormals)
            for (var i = 0; i < _output.Normals.Length; i++) _output.Normals[i] = Vector3.Normalize(_output.Normals[i]);
        _output.MarkChanged();
    }
}
