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
    private readonly HashSet<string> _failedScenes = new(StringComparer.Ordinal);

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
        if (WhyUnloadable(environmentId, index, sceneName, scenes) is { } problem)
        {
            // The level is still shown and played: in the scenery already loaded, else on plain ground.
            if (HasScenery(scenes))
            {
                problem.Report(Log, "the loaded scenes stay as they are");
                callback(true);
                yield break;
            }

            problem.Report(Log, "the level is played on plain ground");
            yield return UnloadAll(scenes);
            yield return LoadScene(scenes, PlainGroundScene(scenes));
            callback(true);
            yield break;
        }

        yield return UnloadAll(scenes);
        var operation = scenes.LoadAsync(sceneName, SceneLoadMode.Additive);
        while (!operation.IsDone) yield return null;
        if (operation.Error is not null)
        {
            // The scene manager has logged the file and what is wrong in it; later requests go straight to the ground.
            _failedScenes.Add(sceneName);
            Log.Warning($"Environment manager: environment {environmentId} could not be loaded; the level is played on plain ground.");
            yield return LoadScene(scenes, PlainGroundScene(scenes));
        }

        callback(true);
        if (GameManager.GManager is { LogsEnabled: true }) Log.Info($"Environment {environmentId} loaded: scene '{sceneName}'.");
    }

    /// <summary>Why the environment cannot be loaded, or null when it can.</summary>
    private EnvironmentProblem? WhyUnloadable(int environmentId, int? index, string? sceneName, SceneManager scenes)
    {
        // A fault that was logged where it was found (the catalogue's file, the scene's registration or
        // its file) is a warning here, so that a damaged file gives one error, naming it.
        if (eSo is null)
            return new($"Environment manager: the environment catalogue '{environmentSoPath}' could not be read", AlreadyReported: true);
        if (index is null)
            return new($"Environment manager: the catalogue has no environment {environmentId}", AlreadyReported: false);
        if (string.IsNullOrEmpty(sceneName))
            return new($"Environment manager: environment {environmentId} names no scene", AlreadyReported: false);
        if (_failedScenes.Contains(sceneName))
            return new($"Environment manager: environment {environmentId} names the scene '{sceneName}', which failed to load before", AlreadyReported: true);
        if (!scenes.IsRegistered(sceneName))
            return new($"Environment manager: environment {environmentId} names the scene '{sceneName}', which is not registered", AlreadyReported: true);
        if (sceneName == _gamePlaySceneName || EnvironmentScenes.IsGameScene(sceneName))
            return new($"Environment manager: environment {environmentId} names the scene '{sceneName}', which is one of the game's own scenes, not an environment", AlreadyReported: true);
        return null;
    }

    private readonly record struct EnvironmentProblem(string What, bool AlreadyReported)
    {
        public void Report(ILog log, string outcome)
        {
            var message = $"{What}; {outcome}.";
            if (AlreadyReported) log.Warning(message);
            else log.Error(message);
        }
    }

    /// <summary>True when a scene other than the gameplay scene (an environment, or the plain ground) is loaded.</summary>
    private bool HasScenery(SceneManager scenes)
    {
        for (var i = 0; i < scenes.SceneCount; i++)
            if (!string.Equals(scenes.GetSceneAt(i).Name, _gamePlaySceneName, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string PlainGroundScene(SceneManager scenes)
    {
        PlainGround.EnsureRegistered(scenes);
        return PlainGround.SceneName;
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
