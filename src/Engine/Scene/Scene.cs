namespace KnuckleWay.Engine;

/// <summary>
/// A named set of root objects loaded in a <see cref="Runtime"/>. Objects created through a
/// scene are live at once; unloading destroys every object in it at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name, bool persistent = false)
    {
        Runtime = runtime;
        Name = name;
        IsPersistent = persistent;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>True for the process-lived scene that holds objects surviving scene changes.</summary>
    public bool IsPersistent { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>A copy of the list of root objects.</summary>
    public List<SceneObject> GetRootObjects() => [.. _roots];

    /// <summary>A new, live, active object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Runtime.CreateObject(name, parent, this);

    /// <summary>Places a detached object (for example one built by a loader) at the root; it activates if active.</summary>
    public void AddRootObject(SceneObject detached)
    {
        if (detached.Scene is not null || detached.Transform.Parent is not null)
            throw new InvalidOperationException($"'{detached.Name}' already belongs to a scene or a parent.");
        AddRootInternal(detached);
        detached.HierarchyChanged(null, this);
    }

    /// <summary>Finds a root object by name, or a descendant by "root/child/..." path.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || !root.IsAlive) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.Object;
        }

        return null;
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRootInternal(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        Runtime.NoteHierarchyChange(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        Runtime.NoteHierarchyChange(obj);
    }

    public override string ToString() => $"Scene '{Name}'";
}
