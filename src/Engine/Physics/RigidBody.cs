using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

/// <summary>
/// Makes its object a body of the physics world. Colliders on the object and on descendants without
/// a body of their own are its shapes; the centre of mass is the volume-weighted centre of its solid
/// shapes. A dynamic body drives its transform (poses are written after each physics step; moving the
/// transform from code teleports the body, keeping its velocity). A kinematic body follows its
/// transform: each step it is given the velocity that brings it to the transform's pose, so it pushes
/// what it meets; a jump longer than <see cref="PhysicsSystem.TeleportDistance"/> is a teleport.
/// <see cref="Mass"/>, <see cref="UseGravity"/> and <see cref="IsKinematic"/> may be switched at any time;
/// they apply at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    // The switches are authored under these names (the template files use them) and read by the
    // physics at each step; set through their properties, which tell the physics that this body has
    // something to apply, so a step looks only at bodies that changed.
#pragma warning disable IDE1006 // Authored fields: their names are the ones the template files use.
    [Authored, Positive]
    private float mass = 1f;

    [Authored]
    private bool useGravity = true;

    [Authored]
    private bool isKinematic;

    [Authored, NotNegative]
    private float linearDamping = 0.002f;

    [Authored, NotNegative]
    private float angularDamping = 0.005f;
#pragma warning restore IDE1006

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set => Switch(ref mass, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => Switch(ref useGravity, value);
    }

    /// <summary>Follows its transform instead of being driven by forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => Switch(ref isKinematic, value);
    }

    /// <summary>Linear velocity damping per step, 0–1.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => Switch(ref linearDamping, value);
    }

    /// <summary>Angular velocity damping per step, 0–1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set => Switch(ref angularDamping, value);
    }

    private void Switch<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        System?.QueuePush(this);
    }

    internal readonly List<Collider> Colliders = [];

    // The bodies joined to this one's library body (see JoinedBodies); made at the first join.
    internal JoinedBodies? Joins { get; set; }

    internal JBody? Body
    {
        get => _body;
        set
        {
            _body = value;
            if (value is not null && _sleepDelay != DefaultSleepDelay) value.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        }
    }

    private JBody? _body;

    /// <summary>Seconds a body stays below its sleep speeds before it may sleep, unless told otherwise.</summary>
    public const float DefaultSleepDelay = 1f;

    private float _sleepDelay = DefaultSleepDelay;

    /// <summary>
    /// Seconds the body (with all it touches or is joined to) must stay nearly still before it sleeps
    /// (default <see cref="DefaultSleepDelay"/>); kept when the body is rebuilt.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's sleep delay must be a finite number of seconds, 0 or more.");
            if (value == _sleepDelay) return;
            _sleepDelay = value;
            _body?.DeactivationTime = TimeSpan.FromSeconds(value);
        }
    }

    /// <summary>The library body kept, out of the simulation, while this component is switched off.</summary>
    internal JBody? ParkedBody { get; set; }

    internal PhysicsSystem? ParkedIn { get; set; }

    internal PhysicsSystem? System { get; set; }

    /// <summary>Centre of mass in the object's rotated (unscaled) frame.</summary>
    internal Vector3 CenterOfMass { get; set; }

    internal int WrittenVersion { get; set; } = -1;

    /// <summary>Place in the physics' body order, as of its last structural pass: the body's bit in the push queue.</summary>
    internal int PushOrder { get; set; }

    /// <summary>Another body on the same object watches the transform: this one is looked at every step.</summary>
    internal bool PoseUnwatched { get; set; }

    internal int Depth { get; set; }

    /// <summary>A kinematic body at its transform's pose with zero velocity (until the transform moves).</summary>
    internal bool KinematicSettled { get; set; }

    internal bool ShapesDirty { get; set; } = true;

    internal float AppliedMass { get; set; } = float.NaN;

    internal bool? AppliedKinematic { get; set; }

    // The library hands damping back recomputed, never quite equal to what was set: compared here instead.
    internal (float Linear, float Angular) AppliedDamping { get; set; } = (float.NaN, float.NaN);

    // The switches as they were when last applied: every step compares them (all on this object)
    // before anything of the library's body is read or written.
    private (bool Kinematic, float Mass, bool Gravity, float Linear, float Angular) _appliedSwitches;

    internal void NoteSwitchesApplied() => _appliedSwitches = (isKinematic, mass, useGravity, linearDamping, angularDamping);

    internal bool SwitchesUnchanged =>
        AppliedKinematic.HasValue && (isKinematic || !float.IsNaN(AppliedMass)) && !float.IsNaN(AppliedDamping.Linear)
        && _appliedSwitches == (isKinematic, mass, useGravity, linearDamping, angularDamping);

    public bool IsDynamic => !isKinematic;

    /// <summary>World velocity of the centre of mass, m/s. Setting it on a kinematic body has no lasting effect.</summary>
    public Vector3 Velocity
    {
        get => WithBody()?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            var body = WithBody();
            if (body is null || body.MotionType == MotionType.Static) return;
            body.Velocity = value.ToJ();
            body.SetActivationState(true);
            KinematicSettled = false;
            System!.QueuePush(this);
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => WithBody()?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            var body = WithBody();
            if (body is null || body.MotionType == MotionType.Static) return;
            body.AngularVelocity = value.ToJ();
            body.SetActivationState(true);
            KinematicSettled = false;
            System!.QueuePush(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => WithBody()?.Position.ToNumerics() ?? Transform.Position;

    /// <summary>True while the body rests and is left out of the simulation.</summary>
    public bool IsSleeping => WithBody() is { IsActive: false };

    /// <summary>Changes the velocity at once by <paramref name="change"/>, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change) => AddPush(change, PushMode.VelocityChange);

    /// <summary>Applies an instant impulse at the centre of mass: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddPush(impulse, PushMode.Impulse);

    /// <summary>Applies an instant impulse at a world point, which also spins the body.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 worldPoint)
    {
        var body = DynamicBody();
        if (body is null) return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        body.ApplyImpulse(j, p, true);
    }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore pushes.</summary>
    public void AddPush(Vector3 value, PushMode mode)
    {
        var body = DynamicBody();
        if (body is null) return;
        var v = value.ToJ();
        switch (mode)
        {
            case PushMode.VelocityChange:
                body.Velocity += v;
                body.SetActivationState(true);
                break;
            case PushMode.Impulse:
                body.ApplyImpulse(v, true);
                break;
            case PushMode.Force:
                body.AddForce(v, true);
                break;
            case PushMode.Acceleration:
                var f = v * body.Mass;
                body.AddForce(f, true);
                break;
        }
    }

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep() => WithBody()?.SetActivationState(false);

    public void Wake() => WithBody()?.SetActivationState(true);

    /// <summary>Moves the body and its transform at once, without sweeping; velocities are kept.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        var body = WithBody();
        if (body is null) return;
        System!.PlaceBody(this);
    }

    protected internal override void OnActivated() => Runtime.GetSystem<PhysicsSystem>().Register(this);

    protected internal override void OnDeactivated() => System?.Unregister(this);

    protected internal override void OnDestroyed() => ParkedIn?.Discard(this);

    private JBody? WithBody()
    {
        if (System is null) return null;
        System.EnsureBuilt();
        return Body;
    }

    private JBody? DynamicBody()
    {
        var body = WithBody();
        return body is { MotionType: MotionType.Dynamic } ? body : null;
    }

    internal static JVector Zero => JVector.Zero;
}
