namespace KnuckleWay.Engine;

/// <summary>
/// A subsystem the frame loop drives (physics, animation, tweens, scene loading). Each runtime has
/// at most one system of a type, made on first request by <see cref="Runtime.GetSystem{T}"/>.
/// The loop calls, per frame: <see cref="OnFixedStep"/> for each physics step (before the components'
/// physics-step hooks), <see cref="OnAnimate"/> after routines, <see cref="OnSceneWork"/> after the
/// late per-frame hooks, <see cref="OnEndOfFrame"/> after destruction.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    // Where the runtime's frame profile sums this system's time.
    internal int ProfileSlot { get; set; }

    /// <summary>Lower values run first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>True for systems whose <see cref="OnAnimate"/> goes on while the clock is paused (the interface, real-time tweens).</summary>
    public virtual bool RunsWhilePaused => false;

    protected internal virtual void OnAttached() { }

    // The empty defaults below note, the first time the loop calls them, that this system has nothing
    // to do in that phase; the loop calls it there no more (no call, no clock reading for the profile).
    // An override therefore never calls the base method.
    internal const int FixedStepPhase = 1, AnimatePhase = 2, SceneWorkPhase = 4, EndOfFramePhase = 8;

    /// <summary>The phases (<see cref="FixedStepPhase"/> and the others) whose method this system leaves empty.</summary>
    internal int IdlePhases { get; private set; }

    protected internal virtual void OnFixedStep(float step) => IdlePhases |= FixedStepPhase;

    protected internal virtual void OnAnimate(float deltaTime) => IdlePhases |= AnimatePhase;

    protected internal virtual void OnSceneWork() => IdlePhases |= SceneWorkPhase;

    protected internal virtual void OnEndOfFrame() => IdlePhases |= EndOfFramePhase;

    /// <summary>Adds the state this system simulates, in a fixed order, to <see cref="Runtime.ComputeStateHash"/>.</summary>
    protected internal virtual void AddToStateHash(ref StateHasher hasher) { }
}
