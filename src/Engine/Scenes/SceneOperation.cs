using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// A scene load or unload in progress, advanced once per frame by the <see cref="SceneManager"/>.
/// A load reads its file (on a worker thread), builds the objects on the main thread and reports
/// <see cref="Progress"/> 0.9; it then waits while <see cref="AllowActivation"/> is false, and on
/// activation places the scene and reports 1 and <see cref="IsDone"/>. A load that fails is done with
/// its <see cref="Error"/> and has changed no loaded scene.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, SceneLoadMode mode, Scene? unloading = null)
    {
        SceneName = sceneName;
        Mode = mode;
        Unloading = unloading;
    }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>0 when requested, 0.9 once built and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a built scene waits at progress 0.9. True unless the caller holds it back.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded (or unloaded) scene once done; null for a failed load.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public AssetLoadException? Error { get; internal set; }

    public bool Failed => Error is not null;

    /// <summary>What merging the loaded scene's static meshes did (nothing when merging is off or nothing is static).</summary>
    public StaticMeshMerger.Outcome StaticMerge { get; internal set; }

    internal Scene? Unloading { get; }

    internal Task<JsonDocument>? Reading { get; set; }

    internal List<SceneObject>? Built { get; set; }

    /// <summary>The lighting the scene file gives the scene, or null for the defaults.</summary>
    internal SceneLighting? Lighting { get; set; }

    internal bool IsBuilt { get; set; }
}
