using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    // The bodies a step moved, by their places in the body list, as the library lists them awake,
    // then in the order they are written: parents first, and at one depth in the library's order
    // (what a stable sort by depth gives), by counting depths: the library's order is far from the
    // hierarchy's, and a sort by insertion spent more than the writes. Places, not references: no
    // body stays reachable from here, and filling them costs no reference stores.
    private int[] _awake = new int[256];
    private int[] _awakeDepths = new int[256];
    private int[] _pulled = new int[256];
    private int[] _depthStarts = new int[32];

    // The colliders with a static body of their own, in registration order (the order of _colliders):
    // each step pushes their poses, and they are few among a level's colliders.
    private readonly List<Collider> _statics = new(64);

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    protected internal override void OnFixedStep(float step) => Step(step);

    /// <summary>Failures of single bodies, colliders and joints, contained so the rest of the world steps on.</summary>
    public SystemFaults Faults { get; } = new("physics") { BeforeTakeOut = SwitchOffShapes };

    // A body taken out takes its shapes along: left behind, they would stay in the world as static ones.
    private static void SwitchOffShapes(Component failed)
    {
        if (failed is not RigidBody body) return;
        foreach (var collider in body.Colliders.ToArray()) collider.Enabled = false;
    }

    /// <summary>
    /// One fixed step: push poses, simulate, pull poses, report triggers. A body, collider or joint
    /// that throws is reported to <see cref="Faults"/> and skipped; one that keeps failing is switched off.
    /// </summary>
    public void Step(float step)
    {
        EnsureBuilt();
        PushPoses(step);
        PushStaticPoses();
        var profile = Runtime.Profile;
        var mark = profile.Mark();
        try
        {
            World.Step(step, multiThread: false);
        }
        catch (Exception ex)
        {
            Faults.ReportWhole(Runtime, "world step", ex);
        }

        profile.Carve(FramePhase.PhysicsLibrary, FramePhase.PhysicsEngine, mark);

        PullPoses();
        StepCount++;
        try
        {
            ReportTriggers();
        }
        catch (Exception ex)
        {
            Faults.ReportWhole(Runtime, "trigger search", ex);
        }

        Faults.TakeOutFailed(Runtime);
    }

    protected internal override void AddToStateHash(ref StateHasher hasher)
    {
        hasher.Add((ulong)StepCount);
        hasher.Add(_bodies.Count);
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } body)
            {
                hasher.Add(false);
                continue;
            }

            hasher.Add(body.IsActive);
            hasher.Add(body.Position.ToNumerics());
            hasher.Add(body.Orientation.ToNumerics());
            hasher.Add(body.Velocity.ToNumerics());
            hasher.Add(body.AngularVelocity.ToNumerics());
        }
    }

    // The bodies the next push looks at, one bit per place in the body list: those whose switches or
    // transform changed and kinematic ones still steering to their pose. A structural change queues
    // every body. A level's sleeping figures are most of its bodies and are left alone; reading the
    // bits in order pushes in the body order, so the library wakes bodies in the same order as ever.
    private ulong[] _toPush = new ulong[4];
    private ulong[] _pushing = new ulong[4];
    private ulong[] _queuedBeforePull = new ulong[4];

    internal void QueuePush(RigidBody rb)
    {
        // A body that came since the last structural pass has no place yet: that pass queues every body.
        if (rb.System != this || rb.PushOrder < 0) return;
        _toPush[rb.PushOrder >> 6] |= 1UL << rb.PushOrder;
    }

    private void QueueEveryBody()
    {
        var words = (_bodies.Count + 63) >> 6;
        if (_toPush.Length < words)
        {
            _toPush = new ulong[words * 2];
            _pushing = new ulong[words * 2];
        }

        Array.Clear(_toPush);
        Array.Clear(_pushing);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].PushOrder = i;
            _toPush[i >> 6] |= 1UL << i;
        }
    }

    // Each body's switches (kinematic, mass, gravity, damping) are applied, then its pose pushed, in
    // one pass: a body's settings bear on no other body's pose.
    private void PushPoses(float step)
    {
        (_pushing, _toPush) = (_toPush, _pushing);
        var words = Math.Min(_pushing.Length, (_bodies.Count + 63) >> 6);
        for (var w = 0; w < words; w++)
        {
            var bits = _pushing[w];
            _pushing[w] = 0;
            while (bits != 0)
            {
                var index = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (index >= _bodies.Count) break;
                Push(_bodies[index], step);
            }
        }
    }

    private void Push(RigidBody rb, float step)
    {
        var again = rb.PoseUnwatched;
        try
        {
            if (!rb.SwitchesUnchanged) ApplySettings(rb);
        }
        catch (Exception ex)
        {
            again = true;
            Faults.Report(Runtime, rb, "settings", ex);
        }

        try
        {
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                // A kinematic body that reached its transform's pose, which has not moved since, stays put.
                if (rb.KinematicSettled && rb.Transform.Version == rb.WrittenVersion) return;
                SteerKinematic(rb, body, step);
                again |= !rb.KinematicSettled;
            }
            else if (rb.Transform.Version != rb.WrittenVersion) PlaceBodyAt(rb, body);
        }
        catch (Exception ex)
        {
            again = true;
            Faults.Report(Runtime, rb, "pose", ex);
        }
        finally
        {
            if (again) QueuePush(rb);
        }
    }

    private void PushStaticPoses()
    {
        foreach (var c in _statics)
        {
            if (c.StaticBody is not { } body || c.Transform.Version == c.PoseVersion) continue;
            try
            {
                body.Position = c.Transform.Position.ToJ();
                body.Orientation = c.Transform.Rotation.ToJ();
                c.PoseVersion = c.Transform.Version;
                _movedStatics.Add(c);
            }
            catch (Exception ex)
            {
                Faults.Report(Runtime, c, "pose", ex);
            }
        }
    }

    private void NoteStatic(Collider c)
    {
        // Nearly always the newest registration: a search from the end finds its place at once.
        var index = _statics.Count;
        while (index > 0 && _statics[index - 1].Registration > c.Registration) index--;
        if (index > 0 && _statics[index - 1] == c) return;
        _statics.Insert(index, c);
    }

    private void ForgetStatic(Collider c) => _statics.Remove(c);

    // Kinematic bodies reach their transform's pose by velocity, so contacts see the motion.
    private void SteerKinematic(RigidBody rb, Jitter2.Dynamics.RigidBody body, float step)
    {
        var t = rb.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        var current = body.Position.ToNumerics();
        var offset = target - current;
        if (offset.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Position = target.ToJ();
            body.Orientation = rotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Awake, so the broad phase pairs it with whatever it landed in.
            if (!body.IsActive) body.SetActivationState(true);
            rb.WrittenVersion = t.Version;
            rb.KinematicSettled = false;
            return;
        }

        var delta = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-6f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
        }

        var velocity = offset / step;
        var moving = velocity.LengthSquared() > 1e-12f || angular.LengthSquared() > 1e-12f;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        if (moving && !body.IsActive) body.SetActivationState(true);
        rb.WrittenVersion = t.Version;
        rb.KinematicSettled = !moving;
    }

    // Only bodies the library keeps awake move in its step, and it keeps those at the front of its
    // list: they are gathered from there (a level's sleeping figures are most of its bodies), then
    // written parents first, so a parent's new pose never shifts a child written before it.
    private void PullPoses()
    {
        var bodies = World.RigidBodies;
        var count = 0;
        var deepest = 0;
        for (var i = 0; i < bodies.ActiveCount; i++)
        {
            var body = bodies[i];
            // Kinematic bodies (fists, walking figures' bones) are many of the awake ones: told apart first,
            // from the library's body alone.
            if (body.MotionType != MotionType.Dynamic || body.Tag is not RigidBody rb || !ReferenceEquals(rb.Body, body) || rb.IsKinematic) continue;
            // No structural change comes between the push and here, so the body's place is current.
            if ((uint)rb.PushOrder >= (uint)_bodies.Count || _bodies[rb.PushOrder] != rb) continue;
            if (count == _awake.Length)
            {
                Array.Resize(ref _awake, count * 2);
                Array.Resize(ref _awakeDepths, count * 2);
            }

            _awake[count] = rb.PushOrder;
            _awakeDepths[count++] = rb.Depth;
            deepest = Math.Max(deepest, rb.Depth);
        }

        OrderByDepth(count, deepest);
        // Writing a pose queues its body (and the bodies below it) for the next push, which would find
        // nothing to do for a body written here: its bit is cleared again, unless the push left it
        // queued (it failed, or shares its transform).
        if (_queuedBeforePull.Length < _toPush.Length) _queuedBeforePull = new ulong[_toPush.Length];
        Array.Copy(_toPush, _queuedBeforePull, _toPush.Length);
        for (var i = 0; i < count; i++)
        {
            var place = _pulled[i];
            var rb = _bodies[place];
            var t = rb.Transform;
            try
            {
                var body = rb.Body!;
                var rotation = body.Orientation.ToNumerics();
                var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
                t.SetPositionAndRotation(position, rotation);
                rb.WrittenVersion = t.Version;
                var bit = 1UL << place;
                if ((_queuedBeforePull[place >> 6] & bit) == 0) _toPush[place >> 6] &= ~bit;
            }
            catch (Exception ex)
            {
                Faults.Report(Runtime, rb, "pose", ex);
            }
        }
    }

    // _awake[0..count) into _pulled, by depth, keeping the order within a depth.
    private void OrderByDepth(int count, int deepest)
    {
        if (_pulled.Length < count) _pulled = new int[_awake.Length];
        if (_depthStarts.Length < deepest + 2) _depthStarts = new int[(deepest + 2) * 2];
        var starts = _depthStarts.AsSpan(0, deepest + 2);
        starts.Clear();
        for (var i = 0; i < count; i++) starts[_awakeDepths[i] + 1]++;
        for (var d = 1; d < starts.Length; d++) starts[d] += starts[d - 1];
        for (var i = 0; i < count; i++) _pulled[starts[_awakeDepths[i]]++] = _awake[i];
    }
}
