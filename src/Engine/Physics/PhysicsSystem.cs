using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace KnuckleWay.Engine;

/// <summary>
/// The physics world of one runtime, over Jitter2. Each fixed step: structural changes are applied
/// (bodies, colliders and joints added or removed since the last step), kinematic and static poses are
/// pushed from transforms, the world steps (single-threaded, in the solver's deterministic order, so
/// runs repeat bit for bit in any process), dynamic poses are
/// pulled into transforms, and trigger overlaps are reported (entered, then staying) to both objects;
/// the loop then runs the components' physics-step hooks. Queries (<see cref="RayCastAll"/>,
/// <see cref="OverlapSphere"/>) see the world as of the last step plus any structural change since.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Joint> _joints = [];
    private readonly ContactFilter _filter;
    private bool _dirty;

    public PhysicsSystem()
    {
        _filter = new ContactFilter(this);
        World = new World
        {
            BroadPhaseFilter = _filter,
            SubstepCount = 2,
            // The regular solver order follows the broadphase's pair set, which is laid out by the
            // runtime's per-process randomised hash codes: runs with one seed would differ between
            // processes. The deterministic order costs nothing measurable on our scenes.
            SolveMode = SolveMode.Deterministic,
        };
        World.DynamicTree.Filter = OfDifferentBodies;
        FitPairTable(PairTableRoom);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    // The library's world stays inside the physics code: everything else goes through the engine's
    // components and queries.
    internal World World { get; }

    /// <summary>
    /// Steps the library's world alone by <paramref name="seconds"/>, without the engine's pose
    /// exchange, trigger reports or hooks: for benchmarks that tell the engine's share from the library's.
    /// </summary>
    public void StepLibraryOnly(float seconds) => World.Step(seconds, multiThread: false);

    /// <summary>World gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Whether ray casts and overlap queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per fixed step: more keeps piles and hard hits tighter and costs time.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>A kinematic body whose transform jumps further than this in one step is placed there instead of swept.</summary>
    public float TeleportDistance { get; set; } = 3f;

    /// <summary>Live rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Applies pending structural changes now (done before every step and query).</summary>
    public void EnsureBuilt()
    {
        if (_dirty) SyncStructure();
    }

    internal void Register(Collider collider)
    {
        collider.System = this;
        collider.Registration = _nextRegistration++;
        if (collider.PairId == 0) collider.PairId = ++_lastPairId;
        _colliders.Add(collider);
        _homeless.Add(collider);
        _dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        MakeShapeAhead(collider);
        _colliders.Remove(collider);
        DetachCollider(collider);
        collider.System = null;
    }

    internal void Register(RigidBody body)
    {
        body.System = this;
        _bodies.Add(body);
        // Its place is given with every body's at the next structural pass, which looks at all of them.
        body.PushOrder = -1;
        _everythingToSync = true;
        var t = body.Transform;
        body.PoseUnwatched = t.PoseWatcher is { System: not null } other && other != body;
        if (!body.PoseUnwatched) t.PoseWatcher = body;
        // Colliders below it may have been someone else's shapes (or static): re-home them all.
        _dirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        _bodies.Remove(body);
        _bodiesLeft = true;
        if (body.Transform.PoseWatcher == body) body.Transform.PoseWatcher = null;
        foreach (var c in body.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
            // Left without a body: it joins the nearest one above or becomes static at the next pass.
            _homeless.Add(c);
        }

        body.Colliders.Clear();
        if (body.Body is { } libraryBody)
        {
            foreach (var joint in _joints)
                if (joint.Uses(body)) joint.TearDown(this);
            if (body.IsDestroyed) World.Remove(libraryBody);
            else Park(body, libraryBody);
            body.Body = null;
        }
        else if (!body.IsDestroyed && body.ParkedBody is null)
        {
            // Switched off before its first step (a copy made ahead and put away at once): its library
            // body is made now and parked, so switching it on in play builds none.
            var parked = NewMovingBody();
            PrepareForSwitchedOffColliders(body, parked);
            Park(body, parked);
        }

        body.ShapesDirty = true;
        body.AppliedMass = float.NaN;
        body.AppliedKinematic = null;
        body.AppliedDamping = (float.NaN, float.NaN);
        body.System = null;
        _dirty = true;
    }

    internal void Register(Joint joint)
    {
        joint.System = this;
        _joints.Add(joint);
        _dirty = true;
    }

    internal void Unregister(Joint joint)
    {
        _joints.Remove(joint);
        joint.TearDown(this);
        joint.System = null;
    }

    internal void Join(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) => _filter.Join(a, b);

    internal void Separate(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) => _filter.Separate(a, b);

    internal static bool IsLive(Collider c) => c.IsActiveAndEnabled && c.Shape is not null;
}
