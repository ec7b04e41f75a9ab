using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Blends a skeleton between its animated pose and physics. The bones with a <see cref="RigidBody"/>
/// below this object (not this object's own body, which may be removed at any time) are simulated;
/// each is tied to its parent bone by its <see cref="Joint"/>, whose pose drive turns it towards the
/// animated rotation relative to that parent with up to <see cref="poseStrength"/> × the bone's torque
/// budget, and each bone is pulled towards its animated place by a damped spring (the hips, which have
/// no joint, are turned by one too).
/// <para>Alive (the default): no gravity on the bones, so the body follows the animation and a struck
/// bone flies and is pulled back. While nothing has touched it, an alive body follows as kinematic
/// bones on the animated pose with its joints out of the solver (<see cref="IsFollowing"/>): a strike
/// (<see cref="Strike"/>, <see cref="Disturb"/>) hands it back to physics until it stands on its pose again. Free (<see cref="MakeFree"/>): drives and springs let go, gravity
/// acts, and only the joints hold the body together. The visible pose is
/// lerp(animated, simulated, blend) and is written in the late frame, after animation.</para>
/// </summary>
[ExecutionOrder(200)]
public sealed partial class RagdollController : Component
{
    /// <summary>How hard the bones turn towards the animated pose: 1 alive, lower to go weak, 0 limp.</summary>
    [NotNegative]
    public float poseStrength = 1f;

    /// <summary>Visible share of the simulated pose: 0 shows the animation, 1 the bodies.</summary>
    [InRange(0, 1)]
    public float blend = 1f;

    /// <summary>Drive torque per kilogram carried by the joint (the bone and everything below it), N·m/kg.</summary>
    [NotNegative]
    public float torquePerKilogram = 60f;

    /// <summary>Natural frequency of the springs that hold the bones at their animated places while alive, Hz.</summary>
    [NotNegative]
    public float rootPullFrequency = 1.5f;

    /// <summary>How far ahead, in seconds, the drives aim along the animation's turn, to make up for their lag.</summary>
    [NotNegative]
    public float driveLead = 0.15f;

    private bool _free;
    private bool _resting;
    private bool _settlePending;
    private bool _still;
    private int _stillRootVersion = -1;
    private int _stillPoseVersion = -1;
    private float _blendFrom;
    private float _blendTarget = -1f;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>True after <see cref="MakeFree"/> until <see cref="MakeAlive"/>.</summary>
    public bool IsFree => _free;

    /// <summary>True after <see cref="Rest"/> until <see cref="Wake"/>.</summary>
    public bool IsResting => _resting;

    /// <summary>
    /// Lets the bones sleep where they stand until <see cref="Wake"/>: no springs pull them, and while
    /// the animated pose and this object stay put (always, when no frame is drawn) nothing is written
    /// or simulated. A strike or a touch that wakes a bone is followed as usual.
    /// </summary>
    public void Rest()
    {
        if (_resting) return;
        StopFollowing();
        _resting = true;
        _settlePending = true;
    }

    /// <summary>Back from <see cref="Rest"/>: the bones follow the animation again from this frame.</summary>
    public void Wake()
    {
        if (!_resting) return;
        _resting = false;
        _followAtOnce = !_settlePending;
        _settlePending = false;
        if (_animator is not null) _animator.HoldPoseWhileUndrawn = false;
        foreach (var bone in _bodies) bone.Body.Wake();
    }

    /// <summary>The simulated bones, parents first (after the first late frame).</summary>
    public int BoneCount => _bodies.Length;

    public RigidBody GetBoneBody(int index) => _bodies[index].Body;

    /// <summary>
    /// Lets the body fall as a real ragdoll: drives and springs off, gravity on. The visible blend
    /// moves to <paramref name="targetBlend"/> over <paramref name="transitionTime"/> seconds (0: at once).
    /// </summary>
    public void MakeFree(float targetBlend, float transitionTime)
    {
        StopFollowing();
        _free = true;
        StartBlend(targetBlend, transitionTime);
        ApplyMode();
    }

    /// <summary>Back to following the animation, with the visible blend moving to <paramref name="targetBlend"/>.</summary>
    public void MakeAlive(float targetBlend = 1f, float transitionTime = 0f)
    {
        _free = false;
        StartBlend(targetBlend, transitionTime);
        ApplyMode();
    }

    /// <summary>Changes a bone's velocity at once, mass ignored (a strike).</summary>
    public void Strike(RigidBody bone, Vector3 velocityChange)
    {
        Disturb();
        bone.AddVelocityChange(velocityChange);
    }

    /// <summary>The world pose the animation asks of a bone this frame (its rest pose without an animator).</summary>
    public bool TryGetAnimatedPose(Transform bone, out Vector3 position, out Quaternion rotation)
    {
        EnsureSkeleton();
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Transform != bone) continue;
            position = _animatedPositions[i];
            rotation = _animatedRotations[i];
            return true;
        }

        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>Finds the bones, bodies and joints again (after the skeleton changed).</summary>
    public void Rebuild()
    {
        StopFollowing();
        _followAtOnce = true;
        _nodes = [];
        _bodies = [];
        EnsureSkeleton();
    }

    protected internal override void OnLateFrame()
    {
        if (!EnsureSkeleton()) return;
        ApplyMode();
        _still = IsStill();
        if (_still) return;
        ComputeAnimatedPose(Time.DeltaTime);
        if (_settlePending) SettleAtAnimatedPose();
        UpdateFollowing(Time.DeltaTime);
        if (_following)
        {
            ShowAnimatedPose();
            return;
        }

        if (!_resting) SetDriveTargets(Time.DeltaTime);
        AdvanceBlend(Time.DeltaTime);
        // Resting bones sleep where they were put; what shows is the animation itself.
        ShowPose(_resting ? 0f : blend);
    }

    protected internal override void OnPhysicsStep()
    {
        if (_free || _resting || _bodies.Length == 0 || _still || _following) return;
        PullBones(Time.FixedDeltaTime);
    }

    // Resting, or lying free at rest: nothing to show or pull while every bone sleeps, nothing moved
    // this object and the pose shown does not depend on an animation that changed.
    private bool IsStill()
    {
        if ((!_resting && !_free) || _settlePending) return false;
        if (_blendDuration > 0f) return false;
        var rootVersion = Transform.Version;
        var poseVersion = _animator is not null && EngineObject.Exists(_animator) ? _animator.PoseVersion : -1;
        var showsAnimation = !_free || blend < 1f;
        var still = rootVersion == _stillRootVersion && (!showsAnimation || poseVersion == _stillPoseVersion);
        if (still)
        {
            foreach (var bone in _bodies)
            {
                if (bone.Body.Body is { IsActive: true } || bone.Body.Transform.Version != bone.Body.WrittenVersion)
                {
                    still = false;
                    break;
                }
            }
        }

        _stillRootVersion = rootVersion;
        _stillPoseVersion = poseVersion;
        // Velocities of the animated pose restart from rest when following resumes.
        if (still) _hasTargets = false;
        return still;
    }

    private void StartBlend(float target, float duration)
    {
        _blendFrom = blend;
        _blendTarget = Math.Clamp(target, 0f, 1f);
        _blendElapsed = 0f;
        _blendDuration = MathF.Max(0f, duration);
        if (_blendDuration <= 0f) blend = _blendTarget;
    }

    private void AdvanceBlend(float deltaTime)
    {
        if (_blendTarget < 0f || _blendDuration <= 0f) return;
        _blendElapsed += deltaTime;
        var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
        blend = Mathx.Lerp(_blendFrom, _blendTarget, t);
        if (t >= 1f) _blendDuration = 0f;
    }
}
