using System.Collections;

namespace KnuckleWay.Engine;

/// <summary>
/// A behaviour or a piece of data attached to a <see cref="SceneObject"/>.
/// <para>Hooks run only while the component is enabled and its object is active in a scene, in
/// execution order (<see cref="ExecutionOrderAttribute"/>), then in the order components were added:
/// creation (once, when first live), activation, first frame (before its first per-frame call),
/// per frame, late per frame, physics step, trigger entered and staying, deactivation, destruction
/// (only if creation ran).</para>
/// <para>The constructor gives the defaults of authored fields; copies are constructed fresh and
/// then receive the authored fields of the original.</para>
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    protected Component()
    {
        TypeInfo = ComponentTypeInfo.Get(GetType());
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; private set; } = null!;

    // Kept here as well as on the object: the engine's systems read it for every component they visit.
    public Transform Transform { get; private set; } = null!;

    public string Name => Object.Name;

    public override bool IsAlive => !IsDestroyed && Object is not null && Object.IsAlive;

    /// <summary>Switches the component's hooks on and off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Runtime?.Refresh(this);
        }
    }

    /// <summary>True between its activation and deactivation hooks.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>The engine this component runs in. Only valid once the component is in a scene.</summary>
    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a scene.");

    public FrameClock Time => Runtime.Clock;

    public Pointer Pointer => Runtime.Pointer;

    public RandomSource Random => Runtime.Random;

    public ILog Log => Runtime.Log;

    internal ComponentTypeInfo TypeInfo { get; }

    internal long Sequence { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool FirstFrameDone { get; set; }

    internal bool PendingFirstFrame { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool DestroyRequested { get; set; }

    internal int ExecutionOrder => TypeInfo.Order;

    internal bool EnabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        Transform = owner.Transform;
    }

    /// <summary>
    /// Called on each component of a copy the object pool makes ahead of play (no hook has run): the
    /// place for an engine component to make now the buffers its first use would make.
    /// </summary>
    internal virtual void PrepareAhead() { }

    // --- hooks -------------------------------------------------------------------------------

    /// <summary>Once, the first time the component is live (before its first activation).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes live.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Once, in the frame loop, before the first per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame while live.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame after animation and tweens.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Every fixed physics step, after the simulation and trigger reports.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>First physics step in which a trigger collider of this object or of the other overlaps.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Every physics step of such an overlap, including the first.</summary>
    protected internal virtual void OnTriggerStaying(Collider other) { }

    /// <summary>Each time the component stops being live (disabled, object deactivated, destroyed).</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>When the component is gone, if its creation hook ran.</summary>
    protected internal virtual void OnDestroyed() { }

    // --- conveniences ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        Object.GetComponentsInChildren(results, includeInactive);

    /// <summary>Calls the parameterless operation <paramref name="operation"/> of this component after a delay of game time.</summary>
    public void CallLater(string operation, float delay) => Runtime.DelayedCalls.Schedule(this, operation, delay);

    /// <summary>
    /// Finds the operation a later <see cref="CallLater"/> of <paramref name="operation"/> will call, now:
    /// the first delayed call of an operation per component type binds it by reflection (about 2 KB),
    /// which a component that makes its first call in play does at load instead.
    /// </summary>
    public void PrepareCall(string operation) => Runtime.DelayedCalls.Prepare(GetType(), operation);

    /// <summary>Cancels every pending delayed call of that name on this component.</summary>
    public void CancelCall(string operation) => Object.Runtime?.DelayedCalls.Cancel(this, operation);

    public void CancelAllCalls() => Object.Runtime?.DelayedCalls.Cancel(this, null);

    public bool IsCallPending(string operation) => Object.Runtime?.DelayedCalls.IsPending(this, operation) ?? false;

    /// <summary>Starts a routine on this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Object.Runtime?.Routines.StopAll(this);

    /// <summary>A deep copy of <paramref name="original"/> (a template or a live object) in this component's scene.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Runtime.Instantiate(original, parent, Object.Scene);

    public void Destroy(EngineObject? target, float delay = 0f) => Object.Runtime?.Destroy(target, delay);

    public SceneObject CreateObject(string name, Transform? parent = null) => Runtime.CreateObject(name, parent, Object.Scene);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
