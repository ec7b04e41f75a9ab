using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<Arbiter> _parkedContacts = [];

    // Applies every add, remove and re-homing since the last call. Runs only after structural changes,
    // so it may allocate (new shapes). A new body, or an object moved to another parent, can change
    // which body any collider belongs to and any body's depth: everything is looked at again. Without
    // either, only what changed is (see SyncChanges).
    private void SyncStructure()
    {
        var reparentVersion = Runtime?.ReparentVersion ?? 0;
        if (_everythingToSync || reparentVersion != _syncedReparentVersion) SyncEverything();
        else SyncChanges();
        _everythingToSync = false;
        _bodiesLeft = false;
        _syncedReparentVersion = reparentVersion;
    }

    private void SyncEverything()
    {
        _dirty = false;
        _homeless.Clear();
        foreach (var c in _colliders)
            if (!Rehome(c)) _homeless.Add(c);

        foreach (var rb in _bodies)
        {
            try
            {
                rb.Depth = DepthOf(rb.Transform);
                if (rb.Body is null)
                {
                    if (rb.ParkedBody is { } parked) Unpark(rb, parked);
                    else
                    {
                        rb.Body = NewMovingBody();
                        PrepareForSwitchedOffColliders(rb, rb.Body);
                    }

                    rb.Body!.Tag = rb;
                    rb.ShapesDirty = true;
                    rb.AppliedDamping = (float.NaN, float.NaN);
                }

                if (rb.ShapesDirty) BuildShapes(rb);
                // A body rebuilt, new or switched since has something to apply; the others are as they were.
                if (!rb.SwitchesUnchanged) ApplySettings(rb);
            }
            catch (Exception ex)
            {
                Faults.Report(Runtime, rb, "body", ex);
            }
        }

        StableSort.InPlace(_bodies, s_deeper);
        // Bodies were added, rebuilt or re-homed: the next push looks at every one, in the new order.
        QueueEveryBody();
        BuildJoints();
    }

    // A collider joins the nearest live body above it, or becomes static: false when it failed.
    private bool Rehome(Collider c)
    {
        try
        {
            var owner = FindOwner(c);
            if (owner == c.Owner && c.Shape is not null) return true;
            DetachCollider(c);
            c.Owner = owner;
            if (owner is null) CreateStatic(c);
            else
            {
                owner.Colliders.Add(c);
                owner.ShapesDirty = true;
                QueuePush(owner);
            }

            return true;
        }
        catch (Exception ex)
        {
            Faults.Report(Runtime, c, "shape", ex);
            return false;
        }
    }

    private void BuildJoints()
    {
        foreach (var joint in _joints)
        {
            if (joint.IsBuilt) continue;
            try
            {
                joint.TryBuild(this);
            }
            catch (Exception ex)
            {
                Faults.Report(Runtime, joint, "joint", ex);
            }
        }
    }

    // A library body for a component's body, with room for its touches made now.
    private JBody NewMovingBody()
    {
        var body = World.CreateRigidBody();
        ReserveContactRoom(body);
        return body;
    }

    // A body switched off keeps its library body (and the room reserved in it) out of the simulation:
    // no shapes, no contacts, static and at rest. Switching it on again (a character's body at each
    // level start, a part that becomes a body) then builds no new one in play.
    private void Park(RigidBody rb, JBody body)
    {
        RemoveAllShapes(body);
        _parkedContacts.Clear();
        foreach (var contact in body.Contacts) _parkedContacts.Add(contact);
        foreach (var contact in _parkedContacts) World.Remove(contact);
        _parkedContacts.Clear();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.ParkedBody = body;
        rb.ParkedIn = this;
    }

    // Back as a new body would be: dynamic until its settings apply, at rest, shapes rebuilt.
    private static void Unpark(RigidBody rb, JBody body)
    {
        body.MotionType = MotionType.Dynamic;
        rb.Body = body;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
    }

    // One by one from the back: the library's own clearing copies its shape list first, 64 bytes a shape.
    private static void RemoveAllShapes(JBody body)
    {
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Removes the library body a switched-off component kept, when the component is destroyed.</summary>
    internal void Discard(RigidBody rb)
    {
        if (rb.ParkedBody is { } body) World.Remove(body);
        rb.ParkedBody = null;
        rb.ParkedIn = null;
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }

        return null;
    }

    private void DetachCollider(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (owner.Body is not null && c.Shape is not null && c.Shape.RigidBody == owner.Body)
                owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.ShapesDirty = true;
            QueuePush(owner);
            // Mass and centre follow at the next sync; the shape is out of the world now.
            _dirty = true;
        }

        if (c.StaticBody is not null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
            ForgetStatic(c);
        }

        c.Owner = null;
        c.Shape = null;
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        var scale = t.LossyScale;
        var rotation = c.BaseRotation.ToJMatrix();
        var shape = new ColliderShape(c, c.CreateBaseShape(scale), (c.center * scale).ToJ(), rotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ReserveStaticContactRoom(body, shape);
        c.StaticBody = body;
        NoteStatic(c);
        c.Shape = shape;
        c.PoseVersion = t.Version;
        _movedStatics.Add(c);
    }

    private static void BuildShapes(RigidBody rb)
    {
        var body = rb.Body!;
        RemoveAllShapes(body);
        var t = rb.Transform;
        var position = t.Position;
        var inverse = Quaternion.Conjugate(t.Rotation);

        // Centre of mass: volume-weighted centre of the solid shapes, in the body's frame.
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger) continue;
            var v = c.Volume(c.Transform.LossyScale);
            weighted += LocalCentre(c, position, inverse) * v;
            volume += v;
        }

        var com = volume > 0f ? weighted / volume : Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            var ct = c.Transform;
            var rotation = (inverse * ct.Rotation * c.BaseRotation).ToJMatrix();
            var translation = (LocalCentre(c, position, inverse) - com).ToJ();
            var scale = ct.LossyScale;
            ColliderShape shape;
            if (c.SpareShape is { RigidBody: null } spare && c.Fits(spare.OriginalShape, scale))
            {
                TakeNumbers(spare);
                shape = spare;
                shape.Translation = translation;
                shape.Transformation = rotation;
            }
            else
            {
                shape = new ColliderShape(c, c.CreateBaseShape(scale), translation, rotation);
            }

            c.Shape = shape;
            c.SpareShape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        rb.CenterOfMass = com;
        rb.ShapesDirty = false;
        rb.AppliedMass = float.NaN; // inertia follows the new shapes
        PlaceBodyAt(rb, body);
    }

    private static Vector3 LocalCentre(Collider c, Vector3 bodyPosition, Quaternion inverseBodyRotation) =>
        Vector3.Transform(c.Transform.TransformPoint(c.center) - bodyPosition, inverseBodyRotation);

    private static void ApplySettings(RigidBody rb)
    {
        var body = rb.Body!;
        var kinematic = rb.IsKinematic;
        if (rb.AppliedKinematic != kinematic)
        {
            body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            rb.AppliedKinematic = kinematic;
            rb.AppliedMass = float.NaN;
            rb.KinematicSettled = false;
        }

        var mass = MathF.Max(1e-4f, rb.Mass);
        if (!kinematic && rb.AppliedMass != mass)
        {
            body.SetMassInertia(mass);
            rb.AppliedMass = mass;
        }

        // Only write what changed: the library's setters are not free.
        if (!kinematic && body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        var damping = (Math.Clamp(rb.LinearDamping, 0f, 1f), Math.Clamp(rb.AngularDamping, 0f, 1f));
        if (rb.AppliedDamping != damping)
        {
            body.Damping = damping;
            rb.AppliedDamping = damping;
        }

        rb.NoteSwitchesApplied();
    }

    /// <summary>Applies a body's switches (kinematic, mass, gravity, damping) now instead of at the next step.</summary>
    internal void ApplyBodySettingsNow(RigidBody rb)
    {
        if (rb.Body is null) return;
        ApplySettings(rb);
    }

    /// <summary>Puts the body at its transform's pose (a teleport: velocities kept).</summary>
    internal void PlaceBody(RigidBody rb)
    {
        if (rb.Body is { } body) PlaceBodyAt(rb, body);
    }

    private static void PlaceBodyAt(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        var t = rb.Transform;
        var rotation = t.Rotation;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
        body.SetActivationState(true);
        rb.WrittenVersion = t.Version;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    // Parents before children, so writing a parent's pose never undoes a child's.
    private static readonly Func<RigidBody, RigidBody, bool> s_deeper = static (a, b) => a.Depth > b.Depth;
}
