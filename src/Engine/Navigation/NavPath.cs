using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A computed way over the navigation mesh: the start, the corners where it bends and the end.
/// Reusable: <see cref="NavAgent.CalculatePath"/> refills it without allocating once it has grown.
/// </summary>
public sealed class NavPath
{
    public List<Vector3> Corners { get; } = new(16);

    /// <summary>True when the last calculation reached its end.</summary>
    public bool IsComplete { get; internal set; }

    public int CornerCount => Corners.Count;

    /// <summary>Length along the corners, in metres.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < Corners.Count; i++) total += Vector3.Distance(Corners[i - 1], Corners[i]);
            return total;
        }
    }

    public void Clear()
    {
        Corners.Clear();
        IsComplete = false;
    }

    internal void CopyFrom(NavPath other)
    {
        Corners.Clear();
        Corners.AddRange(other.Corners);
        IsComplete = other.IsComplete;
    }
}
