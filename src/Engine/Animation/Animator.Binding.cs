/*
 * Turns the animator's state machine into flat arrays indexed by state, clip, bone slot, parameter
 * and transition, so that names are looked up when binding and not afterwards. EnsureBound is the
 * gate: it compares the machine last bound with the current one and rebuilds the arrays when they
 * differ, or only the event calls when the object's component count changed. States come first,
 * since they produce the clips and bone slots, then parameters, then the transitions that refer to
 * them, then events. Slots and indices therefore hold for one binding, and BindingVersion tells
 * readers when to drop them.
 */
using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Null until a binding has completed, so a null here makes the next EnsureBound start over.
    /// </summary>
    private AnimationStateMachine? _boundMachine;
    private AnimationState[] _states = [];
    /// <summary>
    /// Parallel to _states; null where the state has no clip. States that play the same clip share
    /// one BoundClip.
    /// </summary>
    private BoundClip?[] _stateClips = [];
    private BoundClip[] _clips = [];
    private int[] _parameterIds = [];
    private int[] _parameterValues = [];
    /// <summary>
    /// Parallel with _transitionTo and _transitionParameters, one element per transition of the
    /// machine. Here −1 stands for any state.
    /// </summary>
    private int[] _transitionFrom = [];
    private int[] _transitionTo = [];
    private int[][] _transitionParameters = [];
    private int _boundComponentCount = -1;

    /// <summary>
    /// The slot arrays: index i means the same bone in _bones, the rest and working poses and the
    /// three write masks.
    /// </summary>
    private Transform?[] _bones = [];
    private BonePose[] _rest = [];
    private BonePose[] _poseA = [];
    private BonePose[] _poseB = [];
    private bool[] _writesPosition = [];
    private bool[] _writesRotation = [];
    private bool[] _writesScale = [];

    private int _currentState = -1;
    private int _nextState = -1;
    private Playhead _current;
    private Playhead _next;
    private bool _inTransition;
    private bool _hasWritten;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _writtenState = -1;
    private float _writtenTime;
    private bool _writtenInTransition;
    private int _writtenBinding = -1;

    /// <summary>Bumped each time the animator writes a pose to its bones.</summary>
    internal int PoseVersion { get; private set; }

    /// <summary>
    /// While set, the animator keeps its time, transitions and events but leaves the bones where they
    /// are. A resting ragdoll sets it. It holds in a window as headless: bones are part of the state
    /// a replay must repeat, so whether frames are drawn may not change where they are.
    /// </summary>
    public bool HoldPoseWhileUndrawn { get; set; }

    /// <summary>Bumped each time bones are bound again, so readers of <see cref="SlotOf"/> know to look again.</summary>
    internal int BindingVersion { get; private set; }

    /// <summary>The slot of a bone this animator drives, or −1.</summary>
    internal int SlotOf(Transform bone)
    {
        // Binding first means that a slot is looked up among the current machine's bones, even if
        // no pass has run yet.
        EnsureBound();
        return Array.IndexOf(_bones, bone);
    }

    /// <summary>The local pose last written to the bone in <paramref name="slot"/> (its rest pose before the first pass).</summary>
    internal void GetWrittenPose(int slot, out Vector3 position, out Quaternion rotation)
    {
        // The slot must come from SlotOf under the current BindingVersion; −1 would be out of
        // range here. EnsureBound clears _hasWritten, so after a rebind the rest pose is returned
        // until a pose is written again.
        var pose = _hasWritten ? _poseA[slot] : _rest[slot];
        position = pose.Position;
        rotation = pose.Rotation;
    }

    private void EnsureBound()
    {
        if (ReferenceEquals(_boundMachine, stateMachine) && stateMachine is not null)
        {
            // A component added or removed changes which operations the events reach, but not
            // bones or transitions, so playback carries on where it was.
            if (_boundComponentCount != Object.ComponentCount) BindEvents();
            return;
        }

        _hasWritten = false;
        BindingVersion++;
        if (stateMachine is null)
        {
            _boundMachine = null;
            _states = [];
            _stateClips = [];
            _clips = [];
            _bones = [];
            _parameterIds = [];
            _parameterValues = [];
            _transitionFrom = [];
            _currentState = -1;
            _inTransition = false;
            return;
        }

        // Bound only once every part succeeded: a machine that fails to bind is tried again (and fails
        // again) rather than played half bound.
        _boundMachine = null;
        // The order matters: BindTransitions searches the ids BindParameters fills, and BindEvents
        // walks the clips BindStates collects.
        BindStates(stateMachine);
        BindParameters(stateMachine);
        BindTransitions(stateMachine);
        BindEvents();
        _boundMachine = stateMachine;
        // A default state name the machine lacks gives −1, which is raised to 0, the first state.
        // With no states at all the current state is −1.
        var start = Math.Max(0, stateMachine.IndexOfState(stateMachine.defaultState));
        _currentState = _states.Length > 0 ? start : -1;
        _current = default;
        _inTransition = false;
    }

    /// <summary>
    /// Gives each distinct bone path one slot across all clips, so two clips that move the same
    /// bone write to the same slot. Paths are resolved from this object's transform.
    /// </summary>
    private void BindStates(AnimationStateMachine machine)
    {
        _states = [.. machine.states];
        _stateClips = new BoundClip?[_states.Length];
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        var slotsByPath = new Dictionary<string, int>();
        var bones = new List<Transform?>();
        for (var s = 0; s < _states.Length; s++)
        {
            var clip = _states[s].clip;
            if (clip is null) continue;
            if (!byClip.TryGetValue(clip, out var bound))
            {
                var slots = new int[clip.tracks.Count];
                for (var t = 0; t < slots.Length; t++)
                {
                    var path = clip.tracks[t].path;
                    if (!slotsByPath.TryGetValue(path, out var slot))
                    {
                        var bone = Transform.Find(path);
                        if (bone is null)
                            Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': clip '{clip.name}' animates '{path}', which is not a descendant.");
                        // A missing bone gets −1 and takes no slot: paths found, missing, found
                        // give slots 0, −1, 1 and two bones. The −1 is remembered too, so the path
                        // is searched and warned about once per binding, however many clips name
                        // it.
                        slot = bone is null ? -1 : bones.Count;
                        if (bone is not null) bones.Add(bone);
                        slotsByPath[path] = slot;
                    }

                    slots[t] = slot;
                }

                bound = new BoundClip(clip, slots);
                byClip[clip] = bound;
            }

            _stateClips[s] = bound;
        }

        _clips = [.. byClip.Values];
        _bones = [.. bones];
        _rest = new BonePose[_bones.Length];
        _poseA = new BonePose[_bones.Length];
        _poseB = new BonePose[_bones.Length];
        _writesPosition = new bool[_bones.Length];
        _writesRotation = new bool[_bones.Length];
        _writesScale = new bool[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            // Missing bones were never added to the list, so no element is null. The rest pose is
            // whatever the bone holds at the moment of binding.
            var bone = _bones[i]!;
            _rest[i] = new BonePose { Position = bone.LocalPosition, Rotation = bone.LocalRotation, Scale = bone.LocalScale };
        }

        // The masks are the union over all clips: if one clip only rotates a bone and another only
        // moves it, both flags are set for its slot. A channel that no clip animates stays false.
        foreach (var bound in _clips)
        {
            for (var t = 0; t < bound.TrackSlots.Length; t++)
            {
                var slot = bound.TrackSlots[t];
                if (slot < 0) continue;
                var track = bound.Clip.tracks[t];
                _writesPosition[slot] |= track.HasPosition;
                _writesRotation[slot] |= track.HasRotation;
                _writesScale[slot] |= track.HasScale;
            }
        }
    }

    private void BindParameters(AnimationStateMachine machine)
    {
        _parameterIds = new int[machine.parameters.Count];
        _parameterValues = new int[machine.parameters.Count];
        for (var i = 0; i < _parameterIds.Length; i++)
        {
            _parameterIds[i] = ParameterId(machine.parameters[i].name);
            _parameterValues[i] = machine.parameters[i].defaultValue;
        }
    }

    private void BindTransitions(AnimationStateMachine machine)
    {
        var count = machine.transitions.Count;
        _transitionFrom = new int[count];
        _transitionTo = new int[count];
        _transitionParameters = new int[count][];
        for (var i = 0; i < count; i++)
        {
            var transition = machine.transitions[i];
            // An unknown source state also yields −1, the same value as any state; the check below
            // tells the two apart and sets the target to −1 to mark the transition as ignored.
            _transitionFrom[i] = transition.FromAnyState ? -1 : machine.IndexOfState(transition.from);
            _transitionTo[i] = machine.IndexOfState(transition.to);
            if ((!transition.FromAnyState && _transitionFrom[i] < 0) || _transitionTo[i] < 0)
            {
                Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': transition '{transition.from}' → '{transition.to}' names a state the machine does not have; it is ignored.");
                _transitionTo[i] = -1;
            }

            var parameters = new int[transition.conditions.Count];
            for (var c = 0; c < parameters.Length; c++)
            {
                var id = ParameterId(transition.conditions[c].parameter);
                // An undeclared parameter keeps its place as −1, so that element c still belongs
                // to condition c.
                parameters[c] = Array.IndexOf(_parameterIds, id);
                if (parameters[c] < 0)
                    Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': transition '{transition.from}' → '{transition.to}' tests parameter '{transition.conditions[c].parameter}', which the machine does not declare.");
            }

            _transitionParameters[i] = parameters;
        }
    }

    /// <summary>Binds each clip event to the matching public parameterless operations of this object's components.</summary>
    private void BindEvents()
    {
        _boundComponentCount = Object.ComponentCount;
        // Created only once some clip needs binding again, then reused from event to event.
        List<Action>? calls = null;
        List<Component>? targets = null;
        foreach (var bound in _clips)
        {
            var events = bound.Clip.events;
            // Components come and go on animated objects (a death takes some away); when the
            // components an event calls are still the same, its binding is kept and nothing is made.
            if (BindingHolds(bound)) continue;
            calls ??= [];
            targets ??= [];
            var eventCalls = new Action[events.Count][];
            var eventTargets = new Component[events.Count][];
            for (var e = 0; e < events.Count; e++)
            {
                calls.Clear();
                targets.Clear();
                for (var c = 0; c < Object.ComponentCount; c++)
                {
                    var component = Object.GetComponentAt(c);
                    if (!IsEventTarget(component, events[e].operation)) continue;
                    // IsEventTarget has just found this operation, hence no null check. The
                    // delegate is tied to the component, so raising the event later needs no
                    // reflection.
                    calls.Add(component.TypeInfo.FindOperation(events[e].operation)!.CreateDelegate<Action>(component));
                    targets.Add(component);
                }

                eventCalls[e] = [.. calls];
                eventTargets[e] = [.. targets];
            }

            bound.EventCalls = eventCalls;
            bound.EventTargets = eventTargets;
            // The warned flags survive a rebind while the number of events is unchanged.
            if (bound.EventWarned.Length != events.Count) bound.EventWarned = new bool[events.Count];
        }
    }

    /// <summary>
    /// Walks the components in the order BindEvents does and compares them with the bound targets
    /// one by one. With A and B bound, a new match C between them fails at the second position; a
    /// match added at the end runs past the array.
    /// </summary>
    private bool BindingHolds(BoundClip bound)
    {
        var events = bound.Clip.events;
        if (bound.EventTargets.Length != events.Count || bound.EventWarned.Length != events.Count) return false;
        for (var e = 0; e < events.Count; e++)
        {
            var boundTargets = bound.EventTargets[e];
            var n = 0;
            for (var c = 0; c < Object.ComponentCount; c++)
            {
                var component = Object.GetComponentAt(c);
                if (!IsEventTarget(component, events[e].operation)) continue;
                if (n >= boundTargets.Length || !ReferenceEquals(boundTargets[n], component)) return false;
                n++;
            }

            // Catches targets that have gone: with A and B bound and only A left, one match is
            // counted against two.
            if (n != boundTargets.Length) return false;
        }

        return true;
    }

    /// <summary>
    /// Both the binding and the check that it still holds use this test; if they differed, a
    /// binding could be judged stale each time or kept wrongly.
    /// </summary>
    private static bool IsEventTarget(Component component, string operation)
    {
        var method = component.TypeInfo.FindOperation(operation);
        return method is not null && method.IsPublic && method.ReturnType == typeof(void);
    }
}
