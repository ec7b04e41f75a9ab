using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>One named shape of a <see cref="BlendShapeMesh"/>: per-vertex offsets of position and normal at full weight (100).</summary>
public sealed class BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
{
    public string Name { get; } = name;

    public Vector3[] PositionDeltas { get; } = positionDeltas;

    public Vector3[]? NormalDeltas { get; } = normalDeltas;
}
