using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Plays a <see cref="AnimationStateMachine"/> on this object's descendants. The
/// <see cref="AnimationSystem"/> advances it once a frame after routines: it follows transitions whose
/// conditions hold, advances the current state (and, during a cross-fade, the state faded to), fires
/// each clip event once per pass through its time on this object's components, and writes the
/// blended local poses of the bones its clips name. Bones, events and parameters are bound on first
/// use; the animator starts in the default state at time 0. Queries never change its state.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The state machine played; changing it restarts from its default state.</summary>
    public AnimationStateMachine? stateMachine;

    /// <summary>A stable identifier for a parameter name; look it up once and pass it to the id overloads.</summary>
    public static int ParameterId(string name)
    {
        // FNV-1a over the characters: the same in every run, unlike string hash codes.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }

        return (int)hash;
    }

    /// <summary>The state playing, or the state being faded from during a cross-fade; null without states.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return _currentState >= 0 ? _states[_currentState].name : null;
        }
    }

    /// <summary>The state being faded to, or null when no cross-fade is under way.</summary>
    public string? NextStateName
    {
        get
        {
            EnsureBound();
            return _inTransition ? _states[_nextState].name : null;
        }
    }

    public bool IsInTransition
    {
        get
        {
            EnsureBound();
            return _inTransition;
        }
    }

    /// <summary>The current state's time over its clip's length; the whole part counts completed loops.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBound();
            if (_currentState < 0) return 0f;
            var length = _states[_currentState].clip?.length ?? 0f;
            return length > 0f ? _current.Loops + _current.Time / length : 0f;
        }
    }

    /// <summary>Progress of the cross-fade under way from 0 to 1 (0 when none).</summary>
    public float TransitionProgress
    {
        get
        {
            EnsureBound();
            return _inTransition ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 0f;
        }
    }

    public bool HasState(string name) => stateMachine is not null && stateMachine.IndexOfState(name) >= 0;

    public bool IsCurrentState(string name) => CurrentStateName == name;

    /// <summary>
    /// Cross-fades to the state <paramref name="stateName"/>, started from time 0, over
    /// <paramref name="normalizedLength"/> times the current state's duration. A cross-fade under
    /// way ends at once in its target, and the new one starts from there. Length 0 switches at once.
    /// </summary>
    public void CrossFade(string stateName, float normalizedLength)
    {
        EnsureBound();
        var index = StateIndex(stateName, nameof(CrossFade));
        if (index < 0) return;
        BeginCrossFade(index, normalizedLength);
    }

    /// <summary>Switches to the state at once, at a normalized time of its clip (0 = its start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        var index = StateIndex(stateName, nameof(Play));
        if (index < 0) return;
        _inTransition = false;
        _currentState = index;
        var length = _states[index].clip?.length ?? 0f;
        _current = Playhead.At(normalizedTime * length, length, _states[index].clip?.loop ?? false);
    }

    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value, name);

    public void SetInteger(int parameterId, int value) => SetInteger(parameterId, value, null);

    public int GetInteger(string name) => GetInteger(ParameterId(name), name);

    public int GetInteger(int parameterId) => GetInteger(parameterId, null);

    /// <summary>Resolves bones and event receivers again (after the hierarchy or the components changed).</summary>
    public void Rebind()
    {
        _boundMachine = null;
        EnsureBound();
    }

    protected internal override void OnActivated() => Runtime.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<AnimationSystem>()?.Unregister(this);

    private void SetInteger(int id, int value, string? name)
    {
        EnsureBound();
        var index = ParameterIndex(id, name);
        if (index >= 0) _parameterValues[index] = value;
    }

    private int GetInteger(int id, string? name)
    {
        EnsureBound();
        var index = ParameterIndex(id, name);
        return index >= 0 ? _parameterValues[index] : 0;
    }

    private int ParameterIndex(int id, string? name)
    {
        for (var i = 0; i < _parameterIds.Length; i++)
            if (_parameterIds[i] == id) return i;
        Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': no integer parameter {(name is null ? $"with id {id}" : $"named '{name}'")} in its state machine.");
        return -1;
    }

    private int StateIndex(string name, string operation)
    {
        for (var i = 0; i < _states.Length; i++)
            if (_states[i].name == name) return i;
        Object.Runtime?.Log.Warning($"Animator on '{Object.Name}': {operation} asked for state '{name}', which its state machine does not have.");
        return -1;
    }

    /// <summary>Where a state is in its clip: seconds into the current pass and passes completed.</summary>
    private struct Playhead
    {
        public float Time;
        public int Loops;

        public static Playhead At(float time, float length, bool loop)
        {
            if (length <= 0f) return default;
            if (!loop) return new Playhead { Time = Math.Clamp(time, 0f, length) };
            var loops = (int)MathF.Floor(time / length);
            return new Playhead { Time = time - loops * length, Loops = loops };
        }
    }

    private struct BonePose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }
}
