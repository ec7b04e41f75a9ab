using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class RagdollController
{
    // The pose the animation asks for, in world space, from the animator's written local poses (rest
    // poses where it writes nothing), hung from this object's transform.
    private void ComputeAnimatedPose(float deltaTime)
    {
        RefreshAnimatorSlots();
        var rootPosition = Transform.Position;
        var rootRotation = Transform.Rotation;
        var scale = Transform.LossyScale.X;
        for (var i = 0; i < _nodes.Length; i++)
        {
            ref var node = ref _nodes[i];
            Vector3 localPosition;
            Quaternion localRotation;
            if (node.Slot >= 0) _animator!.GetWrittenPose(node.Slot, out localPosition, out localRotation);
            else
            {
                localPosition = node.RestPosition;
                localRotation = node.RestRotation;
            }

            var parentPosition = node.Parent >= 0 ? _animatedPositions[node.Parent] : rootPosition;
            var parentRotation = node.Parent >= 0 ? _animatedRotations[node.Parent] : rootRotation;
            var position = parentPosition + Vector3.Transform(localPosition * scale, parentRotation);
            _animatedVelocities[i] = _hasTargets && deltaTime > 0f ? (position - _animatedPositions[i]) / deltaTime : Vector3.Zero;
            _animatedPositions[i] = position;
            _animatedRotations[i] = Quaternion.Normalize(parentRotation * localRotation);
        }

        _hasTargets = true;
    }

    // The servos close the gap to their target over a few steps, so a moving target would be chased
    // with a lag; aiming a little ahead along the target's own turn (driveLead seconds) cancels most of it.
    private void SetDriveTargets(float deltaTime)
    {
        if (_free) return;
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var bone = ref _bodies[i];
            if (bone.Joint is null) continue;
            var relative = Quaternion.Normalize(Quaternion.Conjugate(_animatedRotations[bone.ParentNode]) * _animatedRotations[bone.Node]);
            var aimed = relative;
            if (bone.HasTarget && deltaTime > 0f && driveLead > 0f)
            {
                var turn = relative * Quaternion.Conjugate(bone.LastTarget);
                if (turn.W < 0f) turn = -turn;
                var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
                var angle = 2f * MathF.Atan2(sinHalf, turn.W);
                if (sinHalf > 1e-6f && angle < 0.5f)
                {
                    var axis = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf;
                    aimed = Quaternion.CreateFromAxisAngle(axis, angle * (driveLead / deltaTime)) * relative;
                }
            }

            bone.LastTarget = relative;
            bone.HasTarget = true;
            bone.Joint.SetDriveTarget(aimed);
        }
    }

    // Writes lerp(animated, simulated, blend) to the bones, parents first, and tells physics the
    // transforms hold its own poses, so the next step does not take them for a teleport.
    private void ShowPose(float shownBlend)
    {
        JoinOwnColliders();
        var weight = Math.Clamp(shownBlend, 0f, 1f);
        foreach (var bone in _bodies)
        {
            var body = bone.Body.Body;
            if (body is null) continue;
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(bone.Body.CenterOfMass, rotation);
            if (weight < 1f)
            {
                position = Vector3.Lerp(_animatedPositions[bone.Node], position, weight);
                rotation = Quaternion.Slerp(_animatedRotations[bone.Node], rotation, weight);
            }

            bone.Body.Transform.SetPositionAndRotation(position, rotation);
        }

        foreach (var bone in _bodies) bone.Body.WrittenVersion = bone.Body.Transform.Version;
    }

    // Puts every bone where the animation has it, still, and lets it sleep there (once the animator
    // has written this frame's pose, so the bodies match what is shown).
    private void SettleAtAnimatedPose()
    {
        _settlePending = false;
        if (_animator is not null) _animator.HoldPoseWhileUndrawn = true;
        foreach (var bone in _bodies)
        {
            var rotation = _animatedRotations[bone.Node];
            bone.Body.Transform.SetPositionAndRotation(_animatedPositions[bone.Node], rotation);
        }

        foreach (var bone in _bodies)
        {
            bone.Body.Velocity = Vector3.Zero;
            bone.Body.AngularVelocity = Vector3.Zero;
            bone.Body.Teleport(bone.Body.Transform.Position, bone.Body.Transform.Rotation);
            bone.Body.Sleep();
        }
    }

    // Every bone is pulled towards where the animation has it by a critically damped spring that
    // also matches the animation's speed; the bones without a joint (the hips) are turned the same
    // way. Acting on each bone by its own mass makes the whole body follow, and lets a struck bone fly.
    private void PullBones(float step)
    {
        if (!_hasTargets) return;
        var strength = MathF.Max(0f, poseStrength);
        if (strength <= 0f) return;
        var omega = 2f * MathF.PI * rootPullFrequency;
        var stiffness = omega * omega * strength;
        var damping = 2f * MathF.Sqrt(stiffness);
        foreach (var bone in _bodies)
        {
            if (bone.Body.Body is not { } body) continue;
            var targetRotation = _animatedRotations[bone.Node];
            var targetCentre = _animatedPositions[bone.Node] + Vector3.Transform(bone.Body.CenterOfMass, targetRotation);
            var velocity = body.Velocity.ToNumerics();
            var error = targetCentre - body.Position.ToNumerics();
            velocity += (stiffness * error + damping * (_animatedVelocities[bone.Node] - velocity)) * step;
            bone.Body.Velocity = velocity;
            if (bone.Joint is not null) continue;

            var turn = targetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
            if (turn.W < 0f) turn = -turn;
            var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
            var rotationError = sinHalf > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, turn.W)) : Vector3.Zero;
            var spin = body.AngularVelocity.ToNumerics();
            spin += (stiffness * rotationError - damping * spin) * step;
            bone.Body.AngularVelocity = spin;
        }
    }
}
