namespace KnuckleWay.Engine;

/// <summary>
/// A named node of a scene: a <see cref="Transform"/>, components and children.
/// An object built with <c>new SceneObject(name)</c> belongs to no scene: it is a template (or a
/// part of one) and none of its hooks run until a copy of it, or the object itself, is placed in a
/// scene. Objects created through a scene are live at once.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private int _triggerListeners;
    private int _enteredListeners;
    private int _stayingListeners;
    private bool _activeSelf = true;
    private bool _destroyed;

    /// <summary>A detached object (a template): it runs no hooks until placed in a scene.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Physics and query layer, 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            RefreshColliderShapes();
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>
    /// Marks this object and everything under it as scenery that never moves, hides or changes its
    /// look once its scene has loaded, so the scene's loader may merge its meshes (see <see cref="StaticMeshMerger"/>).
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>True when this object or one of its ancestors is marked static.</summary>
    public bool IsStaticInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Object.IsStatic) return true;
            return false;
        }
    }

    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine this object runs in; null for templates.</summary>
    public Runtime? Runtime => Scene?.Runtime;

    public override bool IsAlive => !_destroyed;

    internal bool IsDestroyed => _destroyed;

    internal bool DestroyRequested { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and placed in a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_destroyed || Scene is null) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    public int ComponentCount => _components.Count;

    /// <summary>
    /// Whether a component here has a trigger hook (switched on or not): the physics system tests no
    /// trigger overlap that neither of its two objects would hear of.
    /// </summary>
    internal bool ListensForTriggers => _triggerListeners > 0;

    /// <summary>Whether a component here has the hook for a trigger entered (or, with false, staying).</summary>
    internal bool ListensForTrigger(bool entered) => (entered ? _enteredListeners : _stayingListeners) > 0;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>
    /// Switches the object on or off. Every component in the subtree whose liveness changes gets its
    /// activation (with creation the first time) or deactivation hook, once.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        Runtime?.NoteActiveFlagChange();
        Runtime?.RefreshSubtree(this);
    }

    /// <summary>Marks this object's root to survive scene changes: it moves to the process-lived scene.</summary>
    public void SurviveSceneChanges()
    {
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        Runtime?.MoveToPersistentScene(root.Object);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent(ComponentTypeInfo.Get(type).Create());

    /// <summary>Adds a constructed component; on a live object it is created and activated at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.Object.Name}'.");
        if (_destroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        CountListener(component, +1);
        Runtime?.NoteHierarchyChange(component);
        Runtime?.Refresh(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (_components.Remove(component)) CountListener(component, -1);
        Runtime?.NoteHierarchyChange(component);
    }

    internal void AddComponentForCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        CountListener(component, +1);
        Runtime?.NoteHierarchyChange(component);
    }

    private void CountListener(Component component, int change)
    {
        var type = component.TypeInfo;
        if (!type.HasTriggerEntered && !type.HasTriggerStaying) return;
        if (type.HasTriggerEntered) _enteredListeners += change;
        if (type.HasTriggerStaying) _stayingListeners += change;
        var before = _triggerListeners;
        _triggerListeners += change;
        if ((before == 0) != (_triggerListeners == 0)) RefreshColliderShapes();
        // Overlaps skipped while nobody here listened are looked for again, as they may not move.
        if (before == 0 && Runtime?.FindSystem<PhysicsSystem>() is { } physics) physics.SearchTriggerPartners(this);
    }

    // The broad phase reads the layer and the trigger hooks from the colliders' shapes: a change
    // applies from the next step.
    private void RefreshColliderShapes()
    {
        foreach (var component in _components)
            if (component is Collider { Shape: { } shape }) shape.TakeObjectState(this);
    }

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Changes the active flag without running hooks; only for objects not yet placed in a scene.</summary>
    internal void SetActiveSilently(bool value, out bool previous)
    {
        previous = _activeSelf;
        _activeSelf = value;
        Runtime?.NoteActiveFlagChange();
    }

    internal void HierarchyChanged(Scene? oldScene, Scene? newScene)
    {
        if (oldScene != newScene) SetSceneRecursive(newScene);
        (newScene?.Runtime ?? oldScene?.Runtime)?.RefreshSubtree(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetSceneRecursive(scene);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
