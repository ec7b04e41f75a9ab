using System.Collections;
using System.Globalization;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The level loader. Loads the whole level catalogue once, on creation, and on a level request from
/// the gameplay bus replaces the current level: loading panel up, old level and per-level state
/// cleared, player hidden while the level's environment is made ready, level built from its
/// template, environment icons handed on, then, once the loading bar reports completion, panel
/// down, level number shown, sky and fog coloured, route built, player placed at the first stop and
/// <see cref="GameplayEvents.OnLevelLoaded"/> raised. Holds at most one live level.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Asset folder from which every level asset is loaded.</summary>
    public string levelsPath = "Levels/";

    private LevelSo[] _levels = [];
    private bool _loadOpen;
    private LevelSo? _lastLoadedLevelData;
    private Camera? _camera;
    private SceneObject? _levelData;
    private GameplayEvents? _bus;
    private Routine? _loading;

    /// <summary>The level most recently built; empty until the first build.</summary>
    public LevelSo? LastLoadedLevelData
    {
        get => _lastLoadedLevelData;
        internal set => _lastLoadedLevelData = value;
    }

    /// <summary>The frame (<see cref="FrameClock.FrameCount"/>) in which the last level finished loading; 0 before any.</summary>
    public int LastLoadedAtFrame { get; private set; }

    /// <summary>The id of the level asked for last (the one being loaded, or built when no load is under way); none before the first request.</summary>
    public int? RequestedLevelId { get; private set; }

    /// <summary>The catalogue, in the order the asset folder gave it.</summary>
    public IReadOnlyList<LevelSo> Levels => _levels;

    /// <summary>The live copy of the current level's template; empty when no level is built.</summary>
    public SceneObject? CurrentLevelObject => EngineObject.Exists(_levelData) ? _levelData : null;

    protected override void OnCreated()
    {
        // The level templates name game components and the templates still made in code: both must be known before the assets are read.
        GameComponents.PrepareContent(Runtime.Assets);
        _levels = [.. Runtime.Assets.LoadFolder<LevelSo>(levelsPath)];
        // A runtime that watches its assets rebuilds levels as their files change.
        if (Runtime.FindSystem<AssetChangeWatcher>() is not null && GetComponent<LevelWatcher>() is null) Object.AddComponent<LevelWatcher>();
    }

    protected override void OnActivated()
    {
        _camera = Runtime.GetSystem<RenderWorld>().MainCamera;
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null)
        {
            Log.Warning("Level manager: no game manager is running, so level requests will not reach this loader.");
            return;
        }

        _bus.OnLevelLoad += LoadLevel;
        _bus.OnLoadLevelEnvironment += LoadLevelEnvironment;
        _bus.OnResetGameManager += Reset;
    }

    protected override void OnDeactivated()
    {
        EndLoad();
        if (_bus is null) return;
        _bus.OnLevelLoad -= LoadLevel;
        _bus.OnLoadLevelEnvironment -= LoadLevelEnvironment;
        _bus.OnResetGameManager -= Reset;
        _bus = null;
    }

    /// <summary>Index of the first catalogue entry with this id, or none.</summary>
    public int? FindLevelIndexById(int levelId)
    {
        for (var i = 0; i < _levels.Length; i++)
            if (_levels[i].id == levelId) return i;
        return null;
    }

    /// <summary>Puts a level read again from its changed files in the catalogue, in the place of the one it replaces.</summary>
    internal void ReplaceLevel(int index, LevelSo level) => _levels[index] = level;

    /// <summary>Destroys the live level copy, if there is one.</summary>
    public void Reset()
    {
        if (EngineObject.Exists(_levelData)) Destroy(_levelData);
        _levelData = null;
    }

    private void LoadLevel(int levelId)
    {
        // A request during a load replaces it: the newer request is the one the player is waiting for.
        if (_loading is { IsRunning: true }) StopRoutine(_loading);
        RequestedLevelId = levelId;
        EndLoad();
        _loading = StartRoutine(LoadLevelRoutine(levelId));
    }

    private void LoadLevelEnvironment(int levelId) => StartRoutine(LoadLevelEnvironmentRoutine(levelId));

    private IEnumerator LoadLevelRoutine(int levelId)
    {
        _loadOpen = true;
        Runtime.Loads.Begin("level");
        var manager = GameManager.GManager!;
        var bus = manager.EventSystem;
        bus.EnableLoadingPanel();
        Reset();
        if (!manager.FirstRun) manager.FirstRun = true;
        bus.ResetInLevelCash();
        bus.ResetGameManager();
        bus.SetGameplayIsCompleted(false);

        if (FindLevelIndexById(levelId) is not { } index)
        {
            Log.Error($"Level manager: there is no level with id {levelId}; nothing is loaded.");
            EndLoad();
            yield break;
        }

        var player = Utilities.PlayerTransform;
        if (EngineObject.Exists(player)) player.Object.SetActive(false);
        var level = _levels[index];
        var environmentId = ChooseEnvironment(manager, level);
        var record = new LevelLoadRecord();
        bus.LoadEnvironment(environmentId, record.SetLoaded);
        // The environment answer is first looked at in the next frame, even when it came at once.
        do yield return null;
        while (!record.isLoaded);

        _lastLoadedLevelData = level;
        if (EngineObject.Exists(player)) player.Object.SetActive(true);
        if (level.LevelData is { } template) _levelData = Runtime.Instantiate(template);
        else Log.Error($"Level manager: level {level.id} has no content template.");

        bus.GetEnvironmentIcon(environmentId, record.SetCurrentIcon);
        bus.GetEnvironmentIcon(GameManager.NextEnvironmentId, record.SetNextIcon);
        bus.SetCurrentEnvironmentIcon(record.cIcon);
        bus.SetNextEnvironmentIcon(record.nIcon);

        while (!Loading.LoadingComplete) yield return null;

        bus.DisableLoadingPanel();
        var levelNumber = GameManager.CurrentLevelNumber;
        bus.UpdateLevelInfo(levelNumber);
        if (!EngineObject.Exists(_camera)) _camera = Runtime.GetSystem<RenderWorld>().MainCamera;
        if (EngineObject.Exists(_camera)) _camera.background = level.skyBoxColor;
        if (Runtime.ActiveScene is { } scene) Runtime.GetSystem<RenderWorld>().LightingOf(scene).fogColour = level.fogColor;
        if (levelNumber != 1) bus.DisableTutorial();

        PlayerEvents.InitLevelHandler();
        if (PlayerEvents.GetFirstTriggerPosition() is { } start) PlayerEvents.MoveAgentImmediately(start);
        else Log.Error($"Level manager: level {level.id} has no route stop to place the player at.");

        var analytics = Runtime.Services.Analytics;
        analytics.GameplayStarted();
        analytics.LevelStarted(levelNumber.ToString(CultureInfo.InvariantCulture));
        LastLoadedAtFrame = Time.FrameCount;
        bus.LevelLoaded();
        EndLoad();
    }

    // A load stopped half-way (replaced, or this object switched off) still ends in the load log.
    private void EndLoad()
    {
        if (!_loadOpen) return;
        _loadOpen = false;
        Object.Runtime?.Loads.End();
    }

    private IEnumerator LoadLevelEnvironmentRoutine(int levelId)
    {
        if (FindLevelIndexById(levelId) is not { } index) yield break;
        var manager = GameManager.GManager!;
        var record = new LevelLoadRecord();
        manager.EventSystem.LoadEnvironment(ChooseEnvironment(manager, _levels[index]), record.SetLoaded);
        do yield return null;
        while (!record.isLoaded);
    }

    private static int ChooseEnvironment(GameManager manager, LevelSo level) =>
        manager.LoadLevelBasedEnvironment ? level.environmentId : manager.SavedEnvironmentOrFirst();
}
