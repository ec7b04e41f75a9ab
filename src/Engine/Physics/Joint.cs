using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="RigidBody"/> and ties it to
/// <see cref="connectedBody"/> (the world when empty) at <see cref="anchor"/> (in this object's local
/// space); limits are about <see cref="axis"/> (local) and measured from the pose the two bodies have
/// when the joint is made. Joined bodies never collide with each other, nor set off each other's triggers.
/// <para>Pose drive: each joint carries an angular servo that turns this body towards a rotation
/// relative to the connected body (<see cref="SetDriveTarget"/>), with at most
/// <see cref="DriveMaximumTorque"/> N·m (0 = limp). A ragdoll writes the animated pose here every step.</para>
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The body this one hangs from; empty ties it to the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>Twist (or hinge) axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    private readonly List<Constraint> _constraints = [];
    private AngularServo? _servo;
    private Quaternion _driveTarget;
    private bool _hasDriveTarget;
    private BallSocket? _socket;
    private JBody? _body1;
    private JBody? _body2;
    private float _driveTorque;
    private bool _driveEnabled;
    private bool _suspended;

    internal PhysicsSystem? System { get; set; }

    internal bool IsBuilt => _servo is not null;

    /// <summary>Whether the joint currently ties two bodies in the world.</summary>
    public bool IsConnected
    {
        get
        {
            System?.EnsureBuilt();
            return IsBuilt;
        }
    }

    /// <summary>Distance between where the two bodies hold the joint point, in metres (0 for a perfect joint).</summary>
    public float AnchorGap
    {
        get
        {
            if (_socket is null) return 0f;
            return (_socket.Anchor1 - _socket.Anchor2).Length();
        }
    }

    /// <summary>Largest torque the pose drive may use, N·m; 0 leaves the joint limp.</summary>
    public float DriveMaximumTorque
    {
        get => _driveTorque;
        set
        {
            _driveTorque = MathF.Max(0f, value);
            if (_servo is null) return;
            _servo.Data.MaximumTorque = _driveTorque;
            _servo.IsEnabled = !_suspended && _driveEnabled && _driveTorque > 0f;
            WakeBodies();
        }
    }

    /// <summary>Switches the pose drive; off by default.</summary>
    public bool DriveEnabled
    {
        get => _driveEnabled;
        set
        {
            _driveEnabled = value;
            if (_servo is null) return;
            _servo.IsEnabled = !_suspended && value && _driveTorque > 0f;
            WakeBodies();
        }
    }

    /// <summary>
    /// Suspended, the joint's constraints are out of the solver (its limits and its drive); for a pair
    /// moved by something else, such as two bones following an animation as kinematic bodies.
    /// </summary>
    internal bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value) return;
            _suspended = value;
            ApplySuspension();
        }
    }

    private void ApplySuspension()
    {
        foreach (var c in _constraints)
        {
            if (!c.IsValid) continue;
            c.IsEnabled = !_suspended && (c != _servo || (_driveEnabled && _driveTorque > 0f));
        }
    }

    /// <summary>This body's rotation relative to the connected body's (connected⁻¹ · this).</summary>
    public Quaternion RelativeRotation
    {
        get
        {
            var own = Transform.Rotation;
            var parent = connectedBody is not null && EngineObject.Exists(connectedBody) ? connectedBody.Transform.Rotation : Quaternion.Identity;
            return Quaternion.Normalize(Quaternion.Conjugate(parent) * own);
        }
    }

    /// <summary>
    /// Sets the rotation, relative to the connected body, that the drive turns this body towards.
    /// Cheap enough to call every step (it does not reset the solver's warm start).
    /// </summary>
    public void SetDriveTarget(Quaternion relativeRotation)
    {
        System?.EnsureBuilt();
        if (_servo is null) return;
        var target = Quaternion.Normalize(relativeRotation);
        // An unchanged target leaves a resting pair asleep.
        if (_hasDriveTarget && MathF.Abs(Quaternion.Dot(target, _driveTarget)) > 1f - 1e-7f) return;
        _driveTarget = target;
        _hasDriveTarget = true;
        _servo.Data.TargetRelativeOrientation = target.ToJ();
        if (_servo.IsEnabled) WakeBodies();
    }

    // A resting pair sleeps; a changed drive must wake it or nothing happens until it is touched.
    private void WakeBodies()
    {
        _body1?.SetActivationState(true);
        _body2?.SetActivationState(true);
    }

    protected internal override void OnActivated() => Runtime.GetSystem<PhysicsSystem>().Register(this);

    protected internal override void OnDeactivated() => System?.Unregister(this);

    /// <summary>Adds this joint's limit constraints between the two bodies (world-space set-up).</summary>
    private protected abstract void CreateLimits(PhysicsSystem system, JBody body1, JBody body2, JVector anchorWorld, JVector axisWorld, List<Constraint> into);

    internal bool Uses(RigidBody rb) => _body1 == rb.Body || _body2 == rb.Body;

    internal void TryBuild(PhysicsSystem system)
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body is null || !own.IsActiveAndEnabled) return;
        JBody body1;
        if (connectedBody is null) body1 = system.World.NullBody;
        else if (EngineObject.Exists(connectedBody) && connectedBody.IsActiveAndEnabled && connectedBody.Body is not null) body1 = connectedBody.Body;
        else return;

        var body2 = own.Body;
        var anchorWorld = Transform.TransformPoint(anchor).ToJ();
        var axisWorld = Vector3.Normalize(Transform.TransformDirection(axis == Vector3.Zero ? Vector3.UnitY : axis)).ToJ();
        CreateLimits(system, body1, body2, anchorWorld, axisWorld, _constraints);
        _socket = null;
        foreach (var c in _constraints)
            if (c is BallSocket s) _socket = s;

        var servo = system.World.CreateConstraint<AngularServo>(body1, body2);
        servo.Initialize();
        servo.Data.MaximumTorque = _driveTorque;
        servo.IsEnabled = _driveEnabled && _driveTorque > 0f;
        _constraints.Add(servo);
        _servo = servo;
        _hasDriveTarget = false;
        _body1 = body1;
        _body2 = body2;
        system.Join(body1, body2);
        if (_suspended) ApplySuspension();
    }

    internal void TearDown(PhysicsSystem system)
    {
        if (_servo is null) return;
        foreach (var c in _constraints)
            if (c.IsValid) system.World.Remove(c);
        _constraints.Clear();
        system.Separate(_body1!, _body2!);
        _servo = null;
        _socket = null;
        _body1 = null;
        _body2 = null;
    }
}
