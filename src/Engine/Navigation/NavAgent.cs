using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Walks its object over the navigation mesh towards <see cref="Destination"/>, once per frame:
/// accelerates up to <see cref="speed"/>, brakes to halt within <see cref="stoppingDistance"/> of the
/// end, turns the object towards its motion at <see cref="angularSpeed"/> degrees per second while
/// <see cref="UpdateRotation"/>, keeps <see cref="radius"/> apart from other agents and never steps
/// off the mesh (each new position is pulled back onto it, at the surface height).
/// An agent whose object stands off the mesh (for example after its transform was placed there)
/// does not move, and <see cref="IsOnNavMesh"/> answers false; moving its transform back onto the
/// mesh, or <see cref="Warp"/>, brings it back. Switching the component off stops it at once.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed, m/s.</summary>
    [NotNegative]
    public float speed = 3.5f;

    /// <summary>Acceleration and braking, m/s².</summary>
    [NotNegative]
    public float acceleration = 8f;

    /// <summary>Turning speed, degrees per second.</summary>
    [NotNegative]
    public float angularSpeed = 360f;

    /// <summary>The agent halts once this close to the end of its path, metres.</summary>
    [NotNegative]
    public float stoppingDistance;

    /// <summary>Half the room the agent keeps from other agents, metres.</summary>
    [NotNegative]
    public float radius = 0.5f;

    private const float CornerReach = 0.05f;
    private readonly NavPath _path = new();
    private int _corner;
    private Vector3 _velocity;
    private Vector3 _destination;

    /// <summary>The end of the current path (the destination pulled onto the mesh), or the last one asked for.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>While true the agent holds its place (it keeps its path).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent follows a path now.</summary>
    public bool HasPath => _path.CornerCount > 0;

    /// <summary>The corners of the current path (start, bends, end); do not change it, use <see cref="SetPath"/>.</summary>
    public NavPath Path => _path;

    /// <summary>Current velocity, m/s (zero while stopped or off the mesh).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Whether the object stands on a navigation mesh now.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (Object.Runtime?.FindSystem<NavigationSystem>() is not { } nav) return false;
            nav.FindMesh(Transform.Position, out var on);
            return on;
        }
    }

    /// <summary>Distance left along the path, metres; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = _path.Corners;
            var position = Transform.Position;
            var total = 0f;
            for (var i = _corner; i < corners.Count; i++)
            {
                total += DistanceXZ(position, corners[i]);
                position = corners[i];
            }

            return total;
        }
    }

    /// <summary>Asks for a walk to <paramref name="target"/> (off-mesh targets go to the nearest mesh point). False when off the mesh or unreachable.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsActiveAndEnabled || !CalculatePath(target, _scratch)) return false;
        return SetPath(_scratch);
    }

    private readonly NavPath _scratch = new();

    /// <summary>Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        path.Clear();
        if (Object.Runtime?.FindSystem<NavigationSystem>() is not { } nav) return false;
        var mesh = nav.FindMesh(Transform.Position, out var on);
        if (mesh is null || !on) return false;
        path.IsComplete = mesh.TryFindPath(Transform.Position, target, path.Corners);
        return path.IsComplete;
    }

    /// <summary>Follows <paramref name="path"/> (copied) from its second corner on. False for an empty path.</summary>
    public bool SetPath(NavPath path)
    {
        if (path.CornerCount == 0)
        {
            _path.Clear();
            return false;
        }

        if (!ReferenceEquals(path, _path)) _path.CopyFrom(path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _destination = _path.Corners[^1];
        return true;
    }

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _velocity = Vector3.Zero;
    }

    /// <summary>Places the agent at once at the mesh point nearest <paramref name="position"/>, dropping its path. False without a mesh.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (Object.Runtime?.FindSystem<NavigationSystem>() is not { } nav || nav.FindMesh(position, out _) is not { } mesh)
        {
            Transform.Position = position;
            return false;
        }

        Transform.Position = mesh.NearestPoint(position, out _);
        return true;
    }

    protected internal override void OnActivated() => Runtime.GetSystem<NavigationSystem>().Register(this);

    protected internal override void OnDeactivated()
    {
        _velocity = Vector3.Zero;
        Runtime.FindSystem<NavigationSystem>()?.Unregister(this);
    }

    internal void Advance(float dt, List<NavAgent> agents, NavigationSystem nav)
    {
        var position = Transform.Position;
        // A stopped agent that no other pushes stays where it is, on a mesh or not: nothing to look up.
        if (IsStopped)
        {
            _velocity = Vector3.Zero;
            if (position + Separation(position, agents) == position) return;
        }

        var mesh = nav.FindMesh(position, out var onMesh);
        if (mesh is null || !onMesh)
        {
            _velocity = Vector3.Zero;
            return;
        }

        var desired = IsStopped ? Vector3.Zero : DesiredVelocity(position, dt);
        if (!HasPath) _velocity = Vector3.Zero;
        _velocity = IsStopped ? Vector3.Zero : MoveTowards(_velocity, desired, acceleration * dt);
        var next = position + _velocity * dt + Separation(position, agents);
        if (next == position) return;
        // A NaN speed or radius would carry the object off to NaN for good; fail loudly instead.
        if (!float.IsFinite(next.X) || !float.IsFinite(next.Y) || !float.IsFinite(next.Z))
        {
            _velocity = Vector3.Zero;
            throw new InvalidOperationException($"the next position {next} is not finite (speed {speed}, acceleration {acceleration}, radius {radius})");
        }

        next = mesh.NearestPoint(next, out _);
        var moved = next - position;
        Transform.Position = next;
        if (UpdateRotation)
        {
            var flat = new Vector3(moved.X, 0f, moved.Z);
            if (flat.LengthSquared() > 1e-8f && _velocity.LengthSquared() > 1e-4f)
            {
                var look = Rotations.LookRotation(Vector3.Normalize(new Vector3(_velocity.X, 0f, _velocity.Z)));
                Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
            }
        }
    }

    private Vector3 DesiredVelocity(Vector3 position, float dt)
    {
        if (!HasPath) return Vector3.Zero;
        var corners = _path.Corners;
        while (_corner < corners.Count - 1 && DistanceXZ(position, corners[_corner]) <= CornerReach) _corner++;
        var remaining = RemainingDistance;
        var halt = MathF.Max(stoppingDistance, 0.01f);
        if (remaining <= halt)
        {
            _path.Clear();
            return Vector3.Zero;
        }

        var toCorner = corners[_corner] - position;
        toCorner.Y = 0f;
        var length = toCorner.Length();
        if (length < 1e-6f) return Vector3.Zero;
        // Brake so as to halt at the stopping distance, not past it.
        var brake = MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * MathF.Max(0f, remaining - stoppingDistance));
        var s = MathF.Min(speed, brake);
        s = MathF.Min(s, length / dt); // never overshoot the corner
        return toCorner / length * s;
    }

    // Pushes agents that overlap apart, each taking half of the overlap.
    private Vector3 Separation(Vector3 position, List<NavAgent> agents)
    {
        var push = Vector3.Zero;
        foreach (var other in agents)
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            var away = position - other.Transform.Position;
            away.Y = 0f;
            var distance = away.Length();
            var room = radius + other.radius;
            if (distance >= room) continue;
            var direction = distance > 1e-5f ? away / distance : new Vector3(MathF.Cos(Sequence), 0f, MathF.Sin(Sequence));
            push += direction * ((room - distance) * 0.5f);
        }

        return push;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + d / length * maxDelta;
    }

    private static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
