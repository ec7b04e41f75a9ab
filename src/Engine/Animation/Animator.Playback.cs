/*
 * Steps an animator through one frame and turns the result into local bone poses. Advance binds
 * first, looks for a transition only while no cross-fade runs, then moves the playheads, which
 * fires clip events along the way, and last samples and writes the bones. The current state and
 * its playhead are what plays or is faded from; the next state, its playhead and the fade times
 * count only while _inTransition is set. The _written fields remember the last pose applied, so
 * that an unchanged one can be skipped.
 */
using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class Animator
{
    /// <summary>One animation pass: transitions, time and events, then the pose. Called by <see cref="AnimationSystem"/>.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureBound();
        if (_currentState < 0) return;
        if (!_inTransition) FollowTransitions();

        AdvancePlayhead(_currentState, ref _current, deltaTime);
        // A fade begun just above already takes its first step in this pass.
        if (_inTransition)
        {
            AdvancePlayhead(_nextState, ref _next, deltaTime);
            _fadeElapsed += deltaTime;
            // The tolerance absorbs rounding in the summed frame times: a 0.5 s fade that has
            // reached 0.499995 ends now rather than a frame later.
            if (_fadeElapsed >= _fadeDuration - 1e-5f)
            {
                _currentState = _nextState;
                // The playhead moves over with its state, so the clip carries on from where the
                // fade brought it instead of restarting.
                _current = _next;
                _inTransition = false;
            }
        }

        // Only the bone writes are skipped here; time has moved and events have fired.
        if (PoseUnchanged() || HoldPoseWhileUndrawn) return;
        ApplyPose();
    }

    // A finished clip (or one at speed 0) with no cross-fade gives the pose already written: writing it
    // again would only mark the bones moved.
    private bool PoseUnchanged()
    {
        if (!_hasWritten || _inTransition || _writtenBinding != BindingVersion) return false;
        // The last test matters when a state fades to itself: state and time may match although
        // the bones still hold a blend.
        return _writtenState == _currentState && _writtenTime == _current.Time && !_writtenInTransition;
    }

    private void BeginCrossFade(int target, float normalizedLength)
    {
        if (_inTransition)
        {
            _currentState = _nextState;
            _current = _next;
            _inTransition = false;
        }

        // Measured after a running fade has been ended, so the length is relative to that fade's
        // target: 0.25 of a 2 s state gives 0.5 s. Zero or less switches at once, which keeps
        // _fadeDuration above zero for the divisions by it.
        var duration = Math.Max(0f, normalizedLength) * _states[_currentState].Duration;
        if (duration <= 0f)
        {
            _currentState = target;
            _current = default;
            return;
        }

        _nextState = target;
        _next = default;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _inTransition = true;
    }

    /// <summary>
    /// The first transition that matches wins, so array order is priority.
    /// </summary>
    private void FollowTransitions()
    {
        for (var i = 0; i < _transitionTo.Length; i++)
        {
            var to = _transitionTo[i];
            if (to < 0) continue;
            var from = _transitionFrom[i];
            // A negative source matches any state except the target itself; otherwise the target
            // would be restarted for as long as the conditions hold.
            if (from >= 0 ? from != _currentState : to == _currentState) continue;
            if (!ConditionsHold(i)) continue;
            BeginCrossFade(to, _boundMachine!.transitions[i].fadeLength);
            return;
        }
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes; a parameter with a negative index blocks
    /// the transition.
    /// </summary>
    private bool ConditionsHold(int transition)
    {
        var conditions = _boundMachine!.transitions[transition].conditions;
        var parameters = _transitionParameters[transition];
        for (var c = 0; c < parameters.Length; c++)
        {
            if (parameters[c] < 0 || !conditions[c].Holds(_parameterValues[parameters[c]])) return false;
        }

        return true;
    }

    private void AdvancePlayhead(int state, ref Playhead head, float deltaTime)
    {
        var bound = _stateClips[state];
        if (bound is null) return;
        var clip = bound.Clip;
        var length = clip.length;
        // Also protects the wrap loop below, which could not end if it subtracted a length of
        // zero.
        if (length <= 0f) return;
        var step = deltaTime * Math.Max(0f, _states[state].speed);
        if (step <= 0f) return;

        var from = head.Time;
        var to = from + step;
        if (!clip.loop)
        {
            // Without this exit a finished clip would fire the events at its end again in each
            // pass.
            if (from >= length) return;
            if (to >= length)
            {
                FireEvents(bound, from, length, includeEnd: true);
                head.Time = length;
                return;
            }

            FireEvents(bound, from, to, includeEnd: false);
            head.Time = to;
            return;
        }

        // Each wrap is one pass: events in [from, length) of this pass, then the next pass from 0.
        while (to >= length)
        {
            FireEvents(bound, from, length, includeEnd: false);
            // With length 1, time 0.9 and step 1.3, events fire over 0.9 to 1, 0 to 1 and 0 to
            // 0.2, and Loops grows by 2.
            to -= length;
            from = 0f;
            head.Loops++;
        }

        FireEvents(bound, from, to, includeEnd: false);
        head.Time = to;
    }

    private void FireEvents(BoundClip bound, float from, float to, bool includeEnd)
    {
        var events = bound.Clip.events;
        for (var e = 0; e < events.Count; e++)
        {
            var time = events[e].time;
            // An event exactly at the end of a step is left to the next step, which starts there,
            // so it fires once.
            if (time < from || time > to || (time == to && !includeEnd)) continue;
            var calls = bound.EventCalls[e];
            if (calls.Length == 0)
            {
                if (!bound.EventWarned[e])
                {
                    bound.EventWarned[e] = true;
                    Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': event '{events[e].operation}' of clip '{bound.Clip.name}' at {time} s: no component of this object has a public parameterless operation of that name.");
                }

                continue;
            }

            for (var c = 0; c < calls.Length; c++)
            {
                var target = bound.EventTargets[e][c];
                // Tested right before each call, so a receiver switched off by an earlier one is
                // skipped.
                if (!target.IsActiveAndEnabled) continue;
                // A throwing receiver is reported and the remaining calls still run.
                try
                {
                    calls[c]();
                }
                catch (Exception ex)
                {
                    Runtime.ReportHookError(target, events[e].operation, ex);
                }
            }
        }
    }

    private void ApplyPose()
    {
        _hasWritten = true;
        _writtenState = _currentState;
        _writtenTime = _current.Time;
        _writtenInTransition = _inTransition;
        _writtenBinding = BindingVersion;
        PoseVersion++;
        Sample(_currentState, _current, _poseA);
        var weight = 0f;
        if (_inTransition)
        {
            Sample(_nextState, _next, _poseB);
            weight = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        }

        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || !bone.IsAlive) continue;
            var pose = _poseA[i];
            if (_inTransition)
            {
                var other = _poseB[i];
                pose.Position = Vector3.Lerp(pose.Position, other.Position, weight);
                pose.Rotation = Quaternion.Slerp(pose.Rotation, other.Rotation, weight);
                pose.Scale = Vector3.Lerp(pose.Scale, other.Scale, weight);
                _poseA[i] = pose;
            }

            // A channel whose flag is off is not assigned and keeps the value other code gave it.
            if (_writesPosition[i] && _writesRotation[i]) bone.SetLocalPose(pose.Position, pose.Rotation);
            else if (_writesPosition[i]) bone.LocalPosition = pose.Position;
            else if (_writesRotation[i]) bone.LocalRotation = pose.Rotation;
            if (_writesScale[i]) bone.LocalScale = pose.Scale;
        }
    }

    /// <summary>
    /// Starting from the rest pose clears the previous sample, so a bone or channel this clip does
    /// not key blends towards rest during a fade; a state without a clip gives the rest pose.
    /// </summary>
    private void Sample(int state, Playhead head, BonePose[] pose)
    {
        Array.Copy(_rest, pose, _rest.Length);
        var bound = _stateClips[state];
        if (bound is null) return;
        var tracks = bound.Clip.tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            var slot = bound.TrackSlots[t];
            if (slot < 0) continue;
            var track = tracks[t];
            if (track.HasPosition) pose[slot].Position = track.position.Evaluate(head.Time);
            if (track.HasRotation) pose[slot].Rotation = track.rotation.Evaluate(head.Time);
            if (track.HasScale) pose[slot].Scale = track.scale.Evaluate(head.Time);
        }
    }
}
