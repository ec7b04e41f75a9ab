using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A gameplay scene for the game manager, run headless at 0.1 s frames: a preference store on a
/// temporary folder, recorded analytics, settings registered in code, a level loader whose last
/// level the test sets, and a journal of the gameplay bus's notifications with the game time of each.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 0.1f;

    private readonly TemporaryFolder _folder;
    private readonly bool _ownsFolder;

    public TestGame(GameSettingsSo? settings = null, TemporaryFolder? folder = null, bool start = true)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? new TemporaryFolder();
        Host = new HeadlessHost(Frame, seed: 7, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(_folder.Path, Log);
        Host.Runtime.Services.Analytics = Analytics;
        Settings = settings ?? new GameSettingsSo { gameMode = GameMode.Release, maxLevelId = 20, maxEnvironmentId = 3 };
        Host.Runtime.Assets.Register(GameManager.SettingsPath, Settings);
        LevelManager = Host.Create<LevelManager>("Level Manager");
        Player = Host.Create("Player Character").Transform;
        if (!start) return;
        Start();
        Host.Step(); // the manager's first frame: it announces itself
        Journal.Clear();
    }

    public HeadlessHost Host { get; }

    public ListLog Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public GameSettingsSo Settings { get; }

    public LevelManager LevelManager { get; }

    public Transform Player { get; }

    public GameManager Manager { get; private set; } = null!;

    public GameplayEvents Bus => Manager.EventSystem;

    public PreferenceStore Store => Host.Runtime.Services.Preferences;

    /// <summary>Notification names in the order they were raised, each with the game time it happened at.</summary>
    public List<(string Name, double Time)> Journal { get; } = [];

    /// <summary>Level ids asked for through the bus.</summary>
    public List<int> Loads { get; } = [];

    public double Now => Host.Clock.TimeAsDouble;

    /// <summary>Places a game manager (with its bus) in the scene, as a scene file would.</summary>
    public GameManager Start()
    {
        var template = new SceneObject("Game Manager");
        var bus = template.AddComponent<GameplayEvents>();
        var manager = template.AddComponent<GameManager>();
        manager.eventSystem = bus;
        manager.levelManager = LevelManager;
        manager.playerTransform = Player;
        Host.Scene.AddRootObject(template);
        Manager = manager;
        Listen(bus);
        return manager;
    }

    /// <summary>Plays a level to its end: the loader built <paramref name="levelId"/>, then the result is reported and the sequence run out.</summary>
    public void Play(int levelId, bool win, int reward = 50)
    {
        Bus.SetGameplayIsCompleted(false);
        LevelManager.LastLoadedLevelData = new LevelSo { id = levelId, reward = reward };
        Bus.GameplayCompleted(win);
        Host.StepSeconds(5f);
    }

    public int Stored(string key) => Store.GetInt(key, int.MinValue);

    public int Count(string name)
    {
        var n = 0;
        foreach (var entry in Journal)
            if (entry.Name == name) n++;
        return n;
    }

    public List<string> Names()
    {
        var names = new List<string>();
        foreach (var entry in Journal) names.Add(entry.Name);
        return names;
    }

    private void Listen(GameplayEvents bus)
    {
        void Note(string name) => Journal.Add((name, Now));
        bus.OnLevelLoad += id => { Loads.Add(id); Note(nameof(bus.OnLevelLoad)); };
        bus.OnPlayConfetti += () => Note(nameof(bus.OnPlayConfetti));
        bus.OnEnableLevelCompletePanel += () => Note(nameof(bus.OnEnableLevelCompletePanel));
        bus.OnDisableLevelCompletePanel += () => Note(nameof(bus.OnDisableLevelCompletePanel));
        bus.OnEnableLevelFailedPanel += () => Note(nameof(bus.OnEnableLevelFailedPanel));
        bus.OnDisableLevelFailedPanel += () => Note(nameof(bus.OnDisableLevelFailedPanel));
        bus.OnEnableMainMenuPanel += () => Note(nameof(bus.OnEnableMainMenuPanel));
        bus.OnInGameLoadingIn += () => Note(nameof(bus.OnInGameLoadingIn));
        bus.OnUpdateStorageCoinsText += () => Note(nameof(bus.OnUpdateStorageCoinsText));
        bus.OnGameManagerInit += () => Note(nameof(bus.OnGameManagerInit));
    }

    public void Dispose()
    {
        if (_ownsFolder) _folder.Dispose();
    }
}
