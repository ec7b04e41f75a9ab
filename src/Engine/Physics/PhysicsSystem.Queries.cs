using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly SphereShape _probeSphere = new(1f);
    private List<RayHit>? _rayResults;
    private int _rayMask;
    private bool _rayTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, into
    /// <paramref name="results"/> (cleared first); returns the count. Colliders on layers outside
    /// <paramref name="layerMask"/> are skipped, triggers too unless <see cref="QueriesHitTriggers"/>.
    /// A ray starting inside a shape hits it at distance 0 with a zero normal. Allocates nothing once
    /// <paramref name="results"/> has the capacity.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> results, int layerMask = Layers.DefaultQueryMask)
    {
        results.Clear();
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return 0;
        EnsureBuilt();
        _rayResults = results;
        _rayMask = layerMask;
        _rayTriggers = QueriesHitTriggers;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        try
        {
            World.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), maxDistance, _rayPre, _rayPost, out _, out _, out _);
        }
        finally
        {
            _rayResults = null;
        }

        StableSort.InPlace(results, s_farther);
        return results.Count;
    }

    /// <summary>The nearest hit along the ray, if any (same filtering as <see cref="RayCastAll"/>).</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Layers.DefaultQueryMask)
    {
        var count = RayCastAll(origin, direction, maxDistance, _singleHit, layerMask);
        hit = count > 0 ? _singleHit[0] : default;
        _singleHit.Clear();
        return count > 0;
    }

    private readonly List<RayHit> _singleHit = new(16);

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/> (cleared first), in tree order; returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.DefaultQueryMask)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        EnsureBuilt();
        _probeSphere.Radius = radius;
        var c = centre.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, layerMask, QueriesHitTriggers)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(_probeSphere, shape, identity, body.Orientation, c, body.Position))
                results.Add(shape.Collider);
        }

        _candidates.Clear();
        return results.Count;
    }

    private static bool Accepts(Collider c, int mask, bool triggers) =>
        c.IsActiveAndEnabled && (mask & (1 << c.Object.Layer)) != 0 && (triggers || !c.isTrigger);

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Collider, _rayMask, _rayTriggers);

    // Records every hit and answers "not accepted", so the tree keeps looking past it.
    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape && _rayResults is not null)
        {
            var point = _rayOrigin + _rayDirection * result.Lambda;
            _rayResults.Add(new RayHit(shape.Collider, point, result.Lambda, result.Normal.ToNumerics()));
        }

        return false;
    }

    private static readonly Func<RayHit, RayHit, bool> s_farther = static (a, b) => a.Distance > b.Distance;
}
