using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Scenes by name: each is a scene file (an asset path, see <see cref="ObjectTreeReader"/>) or a
/// builder for a scene made in code. Offers the active scene, the loaded scenes by index, and
/// asynchronous replacing and additive loads and unloads (see <see cref="SceneOperation"/>), all
/// advanced in the loop's scene-work phase, after the late per-frame hooks. A replacing load leaves the
/// process-lived scene (<see cref="Runtime.PersistentScene"/>) and its objects in place.
/// Get it with <c>Runtime.GetSystem&lt;SceneManager&gt;()</c>.
/// </summary>
public sealed class SceneManager : EngineSystem
{
    private readonly Dictionary<string, (string? AssetPath, Action<Scene>? Build)> _registered = new(StringComparer.Ordinal);
    private readonly List<SceneOperation> _operations = [];

    /// <summary>
    /// Read and parse scene files on a worker thread during the frame after the load starts (the
    /// default; the scene is built in the second scene-work phase, however fast the read was); false
    /// reads them in the frame that starts the load.
    /// </summary>
    public bool ReadOnWorkerThread { get; set; } = true;

    /// <summary>
    /// Merge the static objects' meshes of each scene once it is loaded and built (see
    /// <see cref="StaticMeshMerger"/>); false draws every renderer by itself (to compare the two).
    /// </summary>
    public bool MergeStaticMeshes { get; set; } = true;

    public Scene? ActiveScene => Runtime.ActiveScene;

    /// <summary>Number of loaded scenes (the process-lived scene is not counted).</summary>
    public int SceneCount => Runtime.LoadedScenes.Count;

    /// <summary>Operations not yet done.</summary>
    public int PendingOperations => _operations.Count;

    public Scene GetSceneAt(int index) => Runtime.LoadedScenes[index];

    /// <summary>The first loaded scene with this name, or null.</summary>
    public Scene? FindScene(string name)
    {
        foreach (var scene in Runtime.LoadedScenes)
            if (scene.Name == name) return scene;
        return null;
    }

    public void SetActiveScene(Scene scene) => Runtime.SetActiveScene(scene);

    /// <summary>
    /// Registers a scene file: the scene <paramref name="name"/> is the file at <paramref name="assetPath"/>
    /// ("Scenes/Gameplay"). A name already registered is refused (see <see cref="IsRegistered"/>), never replaced.
    /// </summary>
    public void RegisterFile(string name, string assetPath) => Add(name, (assetPath, null));

    /// <summary>
    /// Registers a scene file whose loaded scene <paramref name="afterLoad"/> then completes, once the
    /// file's objects are placed and active (for what a host decides at start-up, such as an option).
    /// </summary>
    public void RegisterFile(string name, string assetPath, Action<Scene> afterLoad) => Add(name, (assetPath, afterLoad));

    /// <summary>Registers a scene made in code: <paramref name="build"/> fills the new, loaded scene when it activates. A name already registered is refused.</summary>
    public void RegisterBuilder(string name, Action<Scene> build) => Add(name, (null, build));

    private void Add(string name, (string? AssetPath, Action<Scene>? Build) registration)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (_registered.TryGetValue(name, out var taken))
        {
            var what = taken.AssetPath is { } path ? $"the scene file '{path}'" : "a scene built in code";
            throw new ArgumentException($"The scene name '{name}' is already taken by {what}; a scene registered under it would replace that one.", nameof(name));
        }

        _registered[name] = registration;
    }

    public bool IsRegistered(string name) => _registered.ContainsKey(name);

    /// <summary>Starts loading a registered scene; nothing changes before the next scene-work phase.</summary>
    public SceneOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!_registered.ContainsKey(name)) throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        var operation = new SceneOperation(name, mode);
        _operations.Add(operation);
        Runtime.Loads.Mark(name);
        return operation;
    }

    /// <summary>Starts unloading a loaded scene: in the next scene-work phase it leaves the loaded scenes and its objects are destroyed at the end of that frame.</summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        if (scene.IsPersistent) throw new InvalidOperationException("The process-lived scene cannot be unloaded.");
        var operation = new SceneOperation(scene.Name, SceneLoadMode.Additive, scene);
        _operations.Add(operation);
        Runtime.Loads.Mark(scene.Name);
        return operation;
    }

    /// <summary>Loads a registered scene at once (for start-up); a bad file throws and leaves the loaded scenes as they were.</summary>
    public Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        var operation = LoadAsync(name, mode);
        _operations.Remove(operation);
        var previous = ReadOnWorkerThread;
        ReadOnWorkerThread = false;
        try
        {
            Advance(operation);
        }
        finally
        {
            ReadOnWorkerThread = previous;
        }

        if (operation.Error is not null) throw operation.Error;
        return operation.Scene!;
    }

    protected internal override void OnSceneWork()
    {
        var count = _operations.Count;
        if (count > 0) Runtime.Loads.Mark(_operations[0].SceneName);
        for (var i = 0; i < count; i++) Advance(_operations[i]);
        _operations.RemoveAll(static o => o.IsDone);
    }

    private void Advance(SceneOperation operation)
    {
        if (operation.IsDone) return;
        if (operation.Unloading is { } scene)
        {
            Runtime.UnloadScene(scene);
            Finish(operation, scene);
            return;
        }

        var (assetPath, build) = _registered[operation.SceneName];
        if (!operation.IsBuilt && assetPath is not null && !Build(operation, assetPath)) return;
        operation.IsBuilt = true;
        operation.Progress = 0.9f;
        if (!operation.AllowActivation) return;
        Activate(operation, build);
    }

    /// <summary>Reads and builds the scene's objects, detached; false while reading or after a failure.</summary>
    private bool Build(SceneOperation operation, string assetPath)
    {
        JsonDocument document;
        string file;
        try
        {
            file = Runtime.Assets.ConfinedFileOf(assetPath);
            if (ReadOnWorkerThread)
            {
                // The read overlaps one frame and is joined in the next scene-work phase, waiting if
                // it must: the frame a scene arrives in never depends on thread timing, so runs repeat.
                if (operation.Reading is null)
                {
                    operation.Reading = Task.Run(() => AssetLibrary.ReadDocument(file));
                    return false;
                }

                document = operation.Reading.GetAwaiter().GetResult();
            }
            else
            {
                document = AssetLibrary.ReadDocument(file);
            }
        }
        catch (AssetLoadException ex)
        {
            Fail(operation, ex);
            return false;
        }

        operation.Progress = 0.5f;
        using (document)
        {
            try
            {
                (operation.Built, operation.Lighting) = ObjectTreeReader.ReadSceneFile(document.RootElement, Runtime.Assets, file);
            }
            catch (AssetLoadException ex)
            {
                Fail(operation, ex);
                return false;
            }
        }

        return true;
    }

    private void Activate(SceneOperation operation, Action<Scene>? build)
    {
        if (operation.Mode == SceneLoadMode.Replace)
        {
            for (var i = Runtime.LoadedScenes.Count - 1; i >= 0; i--) Runtime.UnloadScene(Runtime.LoadedScenes[i]);
        }

        var scene = Runtime.CreateScene(operation.SceneName);
        if (operation.Mode == SceneLoadMode.Replace) Runtime.SetActiveScene(scene);
        if (operation.Lighting is { } lighting) Runtime.GetSystem<RenderWorld>().LightingOf(scene).CopyFrom(lighting);
        if (operation.Built is { } roots)
        {
            // Every root is in the scene before any hook runs, so activation hooks can find each other.
            var wasActive = new bool[roots.Count];
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].SetActiveSilently(false, out wasActive[i]);
                scene.AddRootObject(roots[i]);
            }

            // Before any hook, as for a pool's copies: what starts switched off (a panel first shown
            // in play) makes now what its first use would.
            foreach (var root in roots)
                foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true)) component.PrepareAhead();

            for (var i = 0; i < roots.Count; i++)
                if (wasActive[i]) roots[i].SetActive(true);
        }

        if (build is not null)
        {
            try
            {
                build(scene);
            }
            catch (Exception ex)
            {
                Runtime.Log.Error($"Building scene '{operation.SceneName}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }

        // After the scene's own creation hooks, which may place scenery of their own.
        if (MergeStaticMeshes) operation.StaticMerge = StaticMeshMerger.Merge(scene);
        // Its objects' first-frame hooks and physics bodies come in the next frame, still the load's work.
        Runtime.Loads.MarkThroughNextFrame(operation.SceneName);
        Finish(operation, scene);
    }

    private static void Finish(SceneOperation operation, Scene scene)
    {
        operation.Scene = scene;
        operation.Progress = 1f;
        operation.IsDone = true;
        operation.Built = null;
    }

    private void Fail(SceneOperation operation, AssetLoadException error)
    {
        operation.Error = error;
        operation.IsDone = true;
        operation.Built = null;
        Runtime.Log.Error($"Loading scene '{operation.SceneName}' failed: {error.Message}");
    }
}
