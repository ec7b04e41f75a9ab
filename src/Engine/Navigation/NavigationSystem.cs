using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The navigation surfaces and agents of a runtime. Agents move once per frame in the animation
/// phase (after routines, before late hooks), in the order they became live; a kinematic body on an
/// agent's object follows at the next physics step. An agent that throws (or would step to a
/// non-finite position) is reported to <see cref="Faults"/> and the others walk on.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];

    public int SurfaceCount => _surfaces.Count;

    public SystemFaults Faults { get; } = new("navigation");

    internal List<NavAgent> Agents => _agents;

    /// <summary>
    /// The mesh under <paramref name="point"/> (within its vertical tolerance); when none, the mesh
    /// nearest in XZ, or null without surfaces.
    /// </summary>
    public NavMesh? FindMesh(Vector3 point, out bool onMesh)
    {
        onMesh = false;
        NavMesh? nearest = null;
        var best = float.MaxValue;
        foreach (var s in _surfaces)
        {
            if (s.Mesh is not { } mesh) continue;
            if (mesh.IsOnMesh(point))
            {
                onMesh = true;
                return mesh;
            }

            var p = mesh.NearestPoint(point, out _);
            var d = Vector3.DistanceSquared(p, point);
            if (d < best)
            {
                best = d;
                nearest = mesh;
            }
        }

        return nearest;
    }

    internal void Register(NavMeshSurface surface) => _surfaces.Add(surface);

    internal void Unregister(NavMeshSurface surface) => _surfaces.Remove(surface);

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    protected internal override void OnAnimate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (var i = 0; i < _agents.Count; i++)
        {
            try
            {
                _agents[i].Advance(deltaTime, _agents, this);
            }
            catch (Exception ex)
            {
                Faults.Report(Runtime, _agents[i], "agent step", ex);
            }
        }

        Faults.TakeOutFailed(Runtime);
    }
}
