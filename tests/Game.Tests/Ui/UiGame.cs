/*
 * Builds the headless scene that interface tests share and keeps a journal of what the interface
 * asks of the game. The constructor prepares services and settings first, then the manager, the
 * camera and the journal's listeners, then the optional interface, and runs one step. Tests then
 * act through Ui or Bus, step Host, and read Journal or Log.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A gameplay scene for the interface: a game manager with its bus, a main camera, saved progress in
/// a temporary folder, run headless at <see cref="Frame"/>; optionally the whole built interface.
/// Records the bus's flow requests in <see cref="Journal"/>.
/// </summary>
internal sealed class UiGame : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public UiGame(float frame = 0.1f, bool buildInterface = false)
    {
        Host = new HeadlessHost(frame, seed: 3, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(_folder.Path, Log);
        Host.Runtime.Services.Analytics = new RecordingAnalytics();
        // The settings are registered before the manager enters the scene, so they can be found by
        // path from its first moment.
        Host.Runtime.Assets.Register(GameManager.SettingsPath, new GameSettingsSo { gameMode = GameMode.Release });
        var template = new SceneObject("Game Manager");
        template.AddComponent<GameplayEvents>();
        Manager = template.AddComponent<GameManager>();
        Host.Scene.AddRootObject(template);
        var cameraObject = Host.Create("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 2f, 10f);
        Listen(Bus);
        if (buildInterface) Ui = GameplayInterface.Build(Host.Scene, Manager);
        // The first step lets start-up finish; clearing afterwards leaves only what the test
        // itself causes in the journal.
        Host.Step();
        Journal.Clear();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// An initialiser runs before the constructor body, which already hands this log to the host.
    /// </summary>
    public ListLog Log { get; } = new();

    public GameManager Manager { get; }

    public GameplayEvents Bus => Manager.EventSystem;

    public Camera Camera { get; }

    public GameplayInterface? Ui { get; }

    public List<string> Journal { get; } = [];

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Backed by a static member of GameManager, so the value is not tied to one UiGame.
    /// </summary>
    public static int Savings
    {
        get => GameManager.StorageCash;
        set => GameManager.StorageCash = value;
    }

    public T Add<T>(string name) where T : Component, new() => Host.Create<T>(name);

    /// <summary>
    /// Entries are the event's name; the cash event adds its value, as in "OnSetInLevelCash 25".
    /// </summary>
    private void Listen(GameplayEvents bus)
    {
        bus.OnPlayButtonClicked += () => Journal.Add(nameof(bus.OnPlayButtonClicked));
        bus.OnDisableMainMenuPanel += () => Journal.Add(nameof(bus.OnDisableMainMenuPanel));
        bus.OnNextLevelButtonPressed += () => Journal.Add(nameof(bus.OnNextLevelButtonPressed));
        bus.OnRestartButtonClicked += () => Journal.Add(nameof(bus.OnRestartButtonClicked));
        bus.OnRetryButtonClicked += () => Journal.Add(nameof(bus.OnRetryButtonClicked));
        bus.OnHomeButtonPressed += () => Journal.Add(nameof(bus.OnHomeButtonPressed));
        bus.OnUpdateStorageCoinsText += () => Journal.Add(nameof(bus.OnUpdateStorageCoinsText));
        bus.OnSetInLevelCash += v => Journal.Add($"{nameof(bus.OnSetInLevelCash)} {v}");
    }

    public void Dispose()
    {
        _folder.Dispose();
    }
}
