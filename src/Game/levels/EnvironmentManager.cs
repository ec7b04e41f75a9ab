using System.Collections;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Keeps exactly the requested environment scene loaded beside the gameplay scene. Answers the
/// gameplay bus's environment request: at once when that environment was the one requested last,
/// otherwise after unloading every scene but the gameplay scene (the scene active when this manager
/// was created) and loading the environment's scene additively. The answer is a callback with true.
/// </summary>
public sealed class EnvironmentManager : Component
{
    /// <summary>Asset path of the environment catalogue.</summary>
    public string environmentSoPath = "Common/Environments";

    /// <summary>The catalogue, loaded from <see cref="environmentSoPath"/> when not set.</summary>
    public EnvironmentsSo? eSo;

    private int _lastLoadedEnvironmentId;
    private EnvironmentStr _currentEnvironment;
    private string _gamePlaySceneName = string.Empty;
    private GameplayEvents? _bus;

    /// <summary>The scene that is never unloaded: the one active when this manager was created.</summary>
    public string GamePlaySceneName => _gamePlaySceneName;

    /// <summary>Id of the environment most recently requested for loading; 0 before the first request.</summary>
    public int LastLoadedEnvironmentId => _lastLoadedEnvironmentId;

    protected override void OnCreated() => _gamePlaySceneName = Runtime.ActiveScene?.Name ?? string.Empty;

    protected override void OnActivated()
    {
        InIt();
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null)
        {
            Log.Warning("Environment manager: no game manager is running, so environment requests will not reach this manager.");
            return;
        }

        _bus.OnEnvironmentLoad += LoadEnvironment;
    }

    protected override void OnFirstFrame() => InIt();

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnEnvironmentLoad -= LoadEnvironment;
        _bus = null;
    }

    /// <summary>Loads the catalogue once, if none is set.</summary>
    public void InIt()
    {
        if (eSo is not null) return;
        eSo = Runtime.Assets.Load<EnvironmentsSo>(environmentSoPath);
    }

    /// <summary>Makes sure the environment is loaded, then calls <paramref name="callback"/> (if any) with true.</summary>
    public void LoadEnvironment(int environmentId, Action<bool>? callback)
    {
        void Answer(bool ready)
        {
            callback?.Invoke(ready);
        }

        StartRoutine(LoadEnvironmentRoutine(environmentId, Answer));
    }

    private IEnumerator LoadEnvironmentRoutine(int environmentId, Action<bool> callback)
    {
        if (_lastLoadedEnvironmentId >= 1 && _lastLoadedEnvironmentId == environmentId)
        {
            callback(true);
            yield break;
        }

        _lastLoadedEnvironmentId = environmentId;
        InIt();
        var scenes = Runtime.GetSystem<SceneManager>();
        var index = eSo?.FindIndexById(environmentId);
        _currentEnvironment = index is { } i ? eSo!.Environments[i] : default;
        var sceneName = _currentEnvironment.sceneName;
        if (index is null || string.IsNullOrEmpty(sceneName) || !scenes.IsRegistered(sceneName) || sceneName == _gamePlaySceneName || EnvironmentScenes.IsGameScene(sceneName))
        {
            // A catalogue gap is a content error; the level is still shown, in whatever scenery is loaded.
            Log.Error(index is null
                ? $"Environment manager: the catalogue has no environment {environmentId}; the loaded scenes stay as they are."
                : !string.IsNullOrEmpty(sceneName) && scenes.IsRegistered(sceneName)
                    ? $"Environment manager: environment {environmentId} names the scene '{sceneName}', which is one of the game's own scenes, not an environment; the loaded scenes stay as they are."
                    : $"Environment manager: environment {environmentId} names the scene '{sceneName}', which is not registered; the loaded scenes stay as they are.");
            callback(true);
            yield break;
        }

        yield return UnloadAll(scenes);
        yield return LoadScene(scenes, sceneName);
        callback(true);
        if (GameManager.GManager is { LogsEnabled: true }) Log.Info($"Environment {environmentId} loaded: scene '{sceneName}'.");
    }

    /// <summary>Asks every scene but the gameplay scene to unload, without waiting for the unloads, then waits one frame.</summary>
    private IEnumerator UnloadAll(SceneManager scenes)
    {
        var count = scenes.SceneCount;
        for (var i = 0; i < count; i++)
        {
            var scene = scenes.GetSceneAt(i);
            if (!string.Equals(scene.Name, _gamePlaySceneName, StringComparison.Ordinal)) scenes.UnloadAsync(scene);
        }

        yield return null;
    }

    private static IEnumerator LoadScene(SceneManager scenes, string sceneName)
    {
        var operation = scenes.LoadAsync(sceneName, SceneLoadMode.Additive);
        while (!operation.IsDone) yield return null;
    }
}
