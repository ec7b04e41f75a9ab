using System.Runtime.InteropServices;

namespace KnuckleWay.Engine;

/// <summary>
/// One running engine: scenes, time, input, the component hook lists, delayed calls, routines and
/// the systems the loop drives. The loop is <see cref="Tick"/>: a pure step of one frame that needs
/// no window, so tests and headless runs drive it with a fixed frame duration.
/// <para>
/// An object made and destroyed in the same frame is a whole object for the rest of that frame: its
/// creation and activation hooks run when it is made (if it is active), it stays alive and findable
/// until the end-of-frame destruction, and then it gets its deactivation and destruction hooks like
/// any other object and is gone. Its first-frame hook, and with it the per-frame, late and
/// physics-step hooks, come only if a first-frame phase runs between its making and the end of the
/// frame, that is when it was made during the physics steps. An object never active was never
/// created and gets no hook at all.
/// </para>
/// </summary>
public sealed partial class Runtime
{
    private readonly List<Scene> _scenes = [];
    private readonly List<EngineSystem> _systems = [];

    // What the loop walks: replaced whole when a system is added, so a system made during a pass
    // (a tween started from a trigger report, say) joins from the next pass instead of breaking it.
    private EngineSystem[] _systemPass = [];

    public Runtime(ILog? log = null, RandomSource? random = null)
    {
        Log = log ?? new Logger().AddSink(new ConsoleLogSink());
        // A fixed default seed: a runtime never draws from the wall clock, so every run can be repeated.
        Random = random ?? new RandomSource(1);
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
        PersistentScene = new Scene(this, "Persistent", persistent: true);
        Assets = new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"), Log);
        t_current = this;
    }

    /// <summary>Data assets by path; by default the "assets" folder beside the binaries.</summary>
    public AssetLibrary Assets { get; set; }

    /// <summary>Preferences, analytics, haptics and the web address opener.</summary>
    public PlatformServices Services { get; } = new();

    public FrameClock Clock { get; } = new();

    /// <summary>Which frames load scenes or levels (for the run report's split of steady play from loads).</summary>
    public LoadLog Loads { get; } = new();

    /// <summary>Wall time of each part of the frame, when the host gives it a clock (the run report).</summary>
    public FrameProfile Profile { get; } = new();

    public Pointer Pointer { get; } = new();

    public Screen Screen { get; } = new();

    public Keyboard Keyboard { get; } = new();

    /// <summary>Set by <see cref="RequestQuit"/>: the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run (a quit button); the frame in progress completes.</summary>
    public void RequestQuit() => QuitRequested = true;

    public RandomSource Random { get; }

    public ILog Log { get; set; }

    public DelayedCalls DelayedCalls { get; }

    public Routines Routines { get; }

    /// <summary>Errors raised by hooks, routines, delayed calls and engine systems since start-up.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The scene new objects go to by default.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The process-lived scene of objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>
    /// Goes up with every change to what a walk over the loaded scenes finds: an object placed, moved,
    /// reordered or removed, a component added or removed, an active flag switched, a scene loaded or
    /// unloaded. A lookup over the scenes can be kept for as long as it stays the same.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    /// <summary>
    /// Goes up with every change <see cref="HierarchyVersion"/> counts except an active flag switched:
    /// a lookup that takes inactive objects too, and tests activity when it uses what it found, can be
    /// kept for as long as it stays the same (objects switched on and off, pooled ones, say, cost it nothing).
    /// </summary>
    public long StructureVersion { get; private set; }

    // Sized for every component type a game has, so that a type first seen in play does not grow it.
    private readonly Dictionary<Type, long> _typeStructureVersions = new(512);

    /// <summary>
    /// Goes up with every change <see cref="StructureVersion"/> counts that can change which components
    /// of exactly this type a walk of the loaded scenes finds (inactive ones too), or their order: one
    /// added or removed, or one placed, moved, reordered or removed with an object above it. A lookup of
    /// one type can be kept for as long as this stays the same, whatever else comes and goes.
    /// </summary>
    public long StructureVersionOf(Type componentType) => _typeStructureVersions.GetValueOrDefault(componentType);

    /// <summary>
    /// Goes up whenever an object of a loaded scene is moved to another parent: which body a collider
    /// belongs to, and how deep a body lies, may have changed with it.
    /// </summary>
    internal long ReparentVersion { get; private set; }

    internal void NoteReparent() => ReparentVersion++;

    internal void NoteHierarchyChange()
    {
        HierarchyVersion++;
        StructureVersion++;
    }

    // A component added or removed.
    internal void NoteHierarchyChange(Component changed)
    {
        NoteHierarchyChange();
        NoteTypeChange(changed.GetType());
    }

    // A subtree placed, moved, reordered or removed: every type in it is found elsewhere or not at all.
    internal void NoteHierarchyChange(SceneObject subtree)
    {
        NoteHierarchyChange();
        NoteTypesIn(subtree);
    }

    private void NoteTypesIn(SceneObject item)
    {
        for (var c = 0; c < item.ComponentCount; c++) NoteTypeChange(item.GetComponentAt(c).GetType());
        var transform = item.Transform;
        for (var i = 0; i < transform.ChildCount; i++) NoteTypesIn(transform.GetChild(i).Object);
    }

    private void NoteTypeChange(Type type) => CollectionsMarshal.GetValueRefOrAddDefault(_typeStructureVersions, type, out _)++;

    internal void NoteActiveFlagChange() => HierarchyVersion++;

    /// <summary>
    /// Goes up whenever a canvas or an interface element starts or stops being live
    /// (<see cref="Component.IsActiveAndEnabled"/>), whatever the cause: the interface's draw list is
    /// picked again only then, not each time a pooled effect or an enemy's part switches on or off.
    /// </summary>
    internal long InterfaceLivenessVersion { get; private set; }

    /// <summary>Loaded scenes in load order (the process-lived scene is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>A new, empty, loaded scene; it becomes active when none is.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        _scenes.Add(scene);
        NoteHierarchyChange();
        ActiveScene ??= scene;
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) throw new InvalidOperationException($"{scene} cannot be the active scene.");
        ActiveScene = scene;
    }

    /// <summary>
    /// Removes the scene from the loaded scenes, switches its objects off at once (their deactivation
    /// hooks run now) and destroys them at the end of this frame. Switched off, they leave the cameras,
    /// renderers, colliders and interface that lookups walk, so a scene activated later in this frame
    /// never finds the old scene's camera or bodies as live.
    /// </summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return;
        for (var i = 0; i < scene.RootCount; i++) Destroy(scene.GetRoot(i));
        // Backwards: a deactivation hook may move a root to the process-lived scene.
        for (var i = scene.RootCount - 1; i >= 0; i--)
            if (i < scene.RootCount) scene.GetRoot(i).SetActive(false);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        NoteHierarchyChange();
        // Its objects leave the walks now, though they are destroyed only at the end of the frame.
        for (var i = 0; i < scene.RootCount; i++) NoteTypesIn(scene.GetRoot(i));
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
    }

    /// <summary>A new live object at the root of <paramref name="scene"/> (default: the active scene) or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else (scene ?? ActiveScene ?? CreateScene("Untitled")).AddRootObject(obj);
        return obj;
    }

    /// <summary>The system of type <typeparamref name="T"/>, made and attached on first request.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        var found = FindSystem<T>();
        if (found is not null) return found;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T match) return match;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Runtime = this;
        system.ProfileSlot = Profile.SystemSlot(system.GetType().Name);
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order) index--;
        _systems.Insert(index, system);
        _systemPass = [.. _systems];
        system.OnAttached();
    }

    internal void ReportHookError(Component component, string hook, Exception ex)
    {
        ErrorCount++;
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } real } ? real : ex;
        Log.Error($"{hook} of {component.GetType().Name} on '{component.Object?.Name}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    /// <summary>Counts and logs a failure inside an engine system (see <see cref="SystemFaults"/>); <paramref name="where"/> names the system, the step and the object.</summary>
    internal void ReportSystemError(string where, Exception ex)
    {
        ErrorCount++;
        Log.Error($"{where} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    internal void MoveToPersistentScene(SceneObject root)
    {
        if (root.Scene is null || root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRootInternal(root);
        root.SetSceneRecursive(PersistentScene);
    }
}
