using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class RagdollController
{
    // While the bones follow, each is a kinematic body steered onto the animated pose and the joints
    // are out of the solver: what shows is the animation itself, and the library has nothing to solve
    // for a figure that nothing has touched. A strike (Disturb) hands the bones back to the drives,
    // springs and joints; once every bone is back on its animated pose they follow again.
    private const float FollowPositionTolerance = 0.03f;
    private const float FollowAngleTolerance = 0.09f; // radians, about 5°
    private const float SettledSecondsBeforeFollowing = 0.3f;

    private bool _following;
    // A new skeleton stands on its built pose, as good as any to start following from.
    private bool _followAtOnce = true;
    private float _settledFor;

    /// <summary>True while the bones follow the animation as kinematic bodies (alive, awake and untouched).</summary>
    public bool IsFollowing => _following;

    /// <summary>Something is about to push a bone: the bones are simulated again from this moment.</summary>
    public void Disturb()
    {
        _settledFor = 0f;
        _followAtOnce = false;
        StopFollowing();
    }

    private bool MayFollow => !_free && !_resting && !_settlePending && poseStrength > 0f && _blendDuration <= 0f;

    // Called in the late frame once the animated pose is known.
    private void UpdateFollowing(float deltaTime)
    {
        if (!MayFollow)
        {
            if (_following) StopFollowing();
            _settledFor = 0f;
            return;
        }

        if (_following)
        {
            // A bone placed elsewhere by someone else since the last frame is pushed as surely as a struck one.
            if (!BonesWhereFollowed()) Disturb();
            return;
        }

        // New, or woken from rest, the bones stand on the animated pose: they follow from this frame.
        if (_followAtOnce)
        {
            _followAtOnce = false;
            StartFollowing();
            return;
        }

        _settledFor = OnAnimatedPose() ? _settledFor + deltaTime : 0f;
        if (_settledFor >= SettledSecondsBeforeFollowing) StartFollowing();
    }

    // The animator rewrites the bones' local poses every frame, to the pose followed anyway; only a
    // bone that someone has put off that pose counts as moved.
    private bool BonesWhereFollowed()
    {
        foreach (var bone in _bodies)
        {
            var t = bone.Body.Transform;
            if (t.LocalVersion == bone.FollowedVersion) continue;
            if (Vector3.DistanceSquared(t.Position, _animatedPositions[bone.Node]) > FollowPositionTolerance * FollowPositionTolerance) return false;
        }

        return true;
    }

    private bool OnAnimatedPose()
    {
        foreach (var bone in _bodies)
        {
            if (bone.Body.Body is not { } body) return false;
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(bone.Body.CenterOfMass, rotation);
            if (Vector3.DistanceSquared(position, _animatedPositions[bone.Node]) > FollowPositionTolerance * FollowPositionTolerance) return false;
            var dot = MathF.Abs(Quaternion.Dot(rotation, _animatedRotations[bone.Node]));
            if (dot < MathF.Cos(FollowAngleTolerance / 2f)) return false;
        }

        return true;
    }

    private void StartFollowing()
    {
        _following = true;
        foreach (var bone in _bodies)
        {
            bone.Body.IsKinematic = true;
            bone.Joint?.Suspended = true;
        }
    }

    // Also makes sure no bone is left kinematic by anything else (a copy of a following figure carries
    // its bones' kinematic switches), before the bones are rested, freed or pushed.
    private void StopFollowing()
    {
        var wasFollowing = _following;
        _following = false;
        var system = Object.Runtime?.FindSystem<PhysicsSystem>();
        foreach (var bone in _bodies)
        {
            bone.Joint?.Suspended = false;
            if (!bone.Body.IsKinematic) continue;
            bone.Body.IsKinematic = false;
            // Dynamic at once, so a push that comes next (a strike) is taken, with the speed of the animation kept.
            system?.ApplyBodySettingsNow(bone.Body);
        }

        if (!wasFollowing || !_hasTargets) return;
        // The drives aim at the pose of now, not the one they held when following began.
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var bone = ref _bodies[i];
            bone.HasTarget = false;
            bone.Joint?.SetDriveTarget(Quaternion.Normalize(Quaternion.Conjugate(_animatedRotations[bone.ParentNode]) * _animatedRotations[bone.Node]));
        }
    }

    // The bones' transforms take the animated pose; physics steers the kinematic bodies onto them.
    private void ShowAnimatedPose()
    {
        JoinOwnColliders();
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var bone = ref _bodies[i];
            var t = bone.Body.Transform;
            t.SetPositionAndRotation(_animatedPositions[bone.Node], _animatedRotations[bone.Node]);
            bone.FollowedVersion = t.LocalVersion;
        }
    }
}
