using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A gameplay scene ("Test") for level loading, run headless at 0.1 s frames with the shipped level
/// and environment assets: game manager, environment manager, level manager, a loading bar, a main
/// camera and the player character, and a journal of what the loader raises, each entry with its frame.
/// </summary>
internal sealed class LevelsGame : IDisposable
{
    public const float Frame = 0.1f;

    private readonly TemporaryFolder _folder = new();

    public LevelsGame(bool levelBasedEnvironment = false, EnvironmentsSo? environments = null)
    {
        Host = new HeadlessHost(Frame, seed: 3, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(_folder.Path, Log);
        Host.Runtime.Services.Analytics = Analytics;
        Settings = new GameSettingsSo { gameMode = GameMode.Release, maxLevelId = 4, maxEnvironmentId = 3, loadLevelBasedEnvironment = levelBasedEnvironment };
        Host.Runtime.Assets.Register(GameManager.SettingsPath, Settings);
        Catalogue = environments ?? Host.Runtime.Assets.Load<EnvironmentsSo>("Common/Environments")!;
        EnvironmentScenes.Register(Scenes, Catalogue);

        Player = Host.Create("Player Character").Transform;
        var managerTemplate = new SceneObject("Game Manager");
        var bus = managerTemplate.AddComponent<GameplayEvents>();
        Manager = managerTemplate.AddComponent<GameManager>();
        Manager.eventSystem = bus;
        Manager.playerTransform = Player;
        Listen(bus);
        Host.Scene.AddRootObject(managerTemplate);

        Camera = Host.Create<Camera>("Main Camera");
        var environmentTemplate = new SceneObject("Environment Manager");
        Environments = environmentTemplate.AddComponent<EnvironmentManager>();
        Environments.eSo = Catalogue;
        Host.Scene.AddRootObject(environmentTemplate);
        Levels = Host.Create<LevelManager>("Level Manager");
        Manager.levelManager = Levels;
        Bar = Host.Create<Loading>("Loading Bar");

        PlayerEvents.OnLevelHandlerInit += NoteRouteBuilt;
        PlayerEvents.OnMoveAgentImmediately += NotePlacement;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ListLog Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public GameSettingsSo Settings { get; }

    public EnvironmentsSo Catalogue { get; }

    public GameManager Manager { get; }

    public GameplayEvents Bus => Manager.EventSystem;

    public EnvironmentManager Environments { get; }

    public LevelManager Levels { get; }

    public Loading Bar { get; }

    public Camera Camera { get; }

    public Transform Player { get; }

    public SceneManager Scenes => Host.Runtime.GetSystem<SceneManager>();

    public PreferenceStore Store => Host.Runtime.Services.Preferences;

    public int FrameCount => Host.Clock.FrameCount;

    /// <summary>What was raised, in order, with the frame it was raised in.</summary>
    public List<(string Name, int Frame)> Journal { get; } = [];

    /// <summary>Whether the player character was active at each journal entry.</summary>
    public List<bool> PlayerShown { get; } = [];

    public Vector3? PlacedAt { get; private set; }

    public List<string> Names() => Journal.ConvertAll(e => e.Name);

    public int Count(string name) => Journal.FindAll(e => e.Name == name).Count;

    public int FrameOf(string name) => Journal.Find(e => e.Name == name).Frame;

    public List<string> SceneNames()
    {
        var names = new List<string>();
        foreach (var scene in Host.Runtime.LoadedScenes) names.Add(scene.Name);
        return names;
    }

    /// <summary>Requests a level on the bus and steps until it is loaded (or the frame budget runs out).</summary>
    public bool LoadAndWait(int levelId, int maxFrames = 100)
    {
        var before = Count("LevelLoaded");
        Bus.LoadLevel(levelId);
        return Count("LevelLoaded") > before || Host.StepUntil(() => Count("LevelLoaded") > before, maxFrames);
    }

    /// <summary>A fresh bar activation: the loading-complete flag is cleared until a bar is full again.</summary>
    public void RestartBar()
    {
        Bar.Object.SetActive(false);
        Bar.Object.SetActive(true);
    }

    private void Note(string name)
    {
        Journal.Add((name, FrameCount));
        PlayerShown.Add(Player.Object.ActiveSelf);
    }

    private void NoteRouteBuilt() => Note("InitLevelHandler");

    private void NotePlacement(Vector3 position)
    {
        PlacedAt = position;
        Note("MoveAgentImmediately");
    }

    private void Listen(GameplayEvents bus)
    {
        bus.OnEnableLoadingPanel += () => Note("EnableLoadingPanel");
        bus.OnResetInLevelCash += () => Note("ResetInLevelCash");
        bus.OnResetGameManager += () => Note("ResetGameManager");
        bus.OnSetGameplayIsCompleted += done => Note($"SetGameplayIsCompleted({done})");
        bus.OnEnvironmentLoad += (id, _) => Note($"EnvironmentLoad({id})");
        bus.OnSetCurrentEnvironmentIcon += _ => Note("SetCurrentEnvironmentIcon");
        bus.OnSetNextEnvironmentIcon += _ => Note("SetNextEnvironmentIcon");
        bus.OnDisableLoadingPanel += () => Note("DisableLoadingPanel");
        bus.OnUpdateLevelInfo += n => Note($"UpdateLevelInfo({n})");
        bus.OnDisableTutorial += () => Note("DisableTutorial");
        bus.OnLevelLoaded += () => Note("LevelLoaded");
    }

    public void Dispose()
    {
        _folder.Dispose();
    }
}
