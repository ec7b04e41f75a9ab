using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>An axis-aligned box in some object's space: its centre and its half-size on each axis.</summary>
public record struct AxisBox(Vector3 Centre, Vector3 HalfSize)
{
    /// <summary>The full edge lengths.</summary>
    public readonly Vector3 Size => HalfSize * 2f;

    public readonly Vector3 Min => Centre - HalfSize;

    public readonly Vector3 Max => Centre + HalfSize;

    /// <summary>Whether <paramref name="point"/> lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= Centre.X - HalfSize.X && point.X <= Centre.X + HalfSize.X &&
        point.Y >= Centre.Y - HalfSize.Y && point.Y <= Centre.Y + HalfSize.Y &&
        point.Z >= Centre.Z - HalfSize.Z && point.Z <= Centre.Z + HalfSize.Z;
}
