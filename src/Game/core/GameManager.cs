namespace Knuckle_Way.Scripts;

/// <summary>
/// Owns the flow of play: holds the gameplay bus and the settings, decides which level play, next,
/// retry and restart load, judges the end of a level (first result only), runs the level-complete
/// and level-failed sequences and moves saved progress forward. The first instance of a runtime becomes
/// its singleton <see cref="GManager"/> and survives scene changes; a later one removes itself on its
/// first frame. Runs before every other component (execution order −1) so the bus exists when they
/// register their handlers.
/// </summary>
[ExecutionOrder(-1)]
public sealed partial class GameManager : Component
{
    public const string SettingsPath = "Common/Game Settings";

    /// <summary>The bus beside the manager; found or added on creation when not set.</summary>
    public GameplayEvents? eventSystem;

    /// <summary>Particle effect spawned where a hand strikes.</summary>
    public SceneObject? hitParticle;

    /// <summary>The level loader, read for the level built last.</summary>
    public LevelManager? levelManager;

    /// <summary>The player character's transform, handed to <see cref="Utilities"/> on creation.</summary>
    public Transform? playerTransform;

    /// <summary>The singleton of the current runtime; empty until its first game manager is created.</summary>
    public static GameManager? GManager => GameContext.Current.Manager;

    /// <summary>The gameplay bus on this manager's object (the manager requires one beside it).</summary>
    public GameplayEvents EventSystem => eventSystem ??= GetComponent<GameplayEvents>() ?? Object.AddComponent<GameplayEvents>();

    /// <summary>The bus of moments of play (strikes, traps, chests) beside the gameplay bus; found or added on first use.</summary>
    public GameMoments Moments => _moments ??= GetComponent<GameMoments>() ?? Object.AddComponent<GameMoments>();

    /// <summary>The texts of savings amounts, made once and shared by every savings counter of this game.</summary>
    public NumberTexts SavingsTexts { get; } = new();

    private GameMoments? _moments;

    public SceneObject? HitParticle => hitParticle;

    /// <summary>The tap-to-strike input, which registers itself when <see cref="GameplayEvents.OnGameManagerInit"/> is raised.</summary>
    public Grabber? Grabber { get; set; }

    /// <summary>Set by the level loader at the first level load of the process; not stored.</summary>
    public bool FirstRun { get; set; }

    /// <summary>Cash collected in the current level, as last announced on the bus.</summary>
    public int InLevelCash { get; private set; }

    /// <summary>The settings asset, loaded on creation; a fresh asset's defaults when it could not be loaded.</summary>
    public GameSettingsSo GameSettings { get; private set; } = new();

    /// <summary>True from an accepted result until the next level load starts.</summary>
    public bool GameplayIsCompleted { get; private set; }

    public int RandomPlayMinId => GameSettings.RandomPlayMinId;

    public bool LogsEnabled => GameSettings.LogsEnabled;

    public bool LoadLevelBasedEnvironment => GameSettings.LoadLevelBasedEnvironment;

    /// <summary>The level every request loads: the testing level in testing mode, else the stored current level (each repaired when it names none).</summary>
    private int LevelToLoad => GameSettings.IsTestingMode ? TestingLevelOrFirst() : SavedLevelOrFirst();

    /// <summary>Forgets the current runtime's singleton. Each runtime has its own, so a new runtime needs no forgetting.</summary>
    internal static void ForgetSingleton()
    {
        if (Runtime.Current is { } runtime) runtime.State<GameContext>().Manager = null;
    }

    protected override void OnCreated()
    {
        // Resolved even for a duplicate: it registers its handlers on its own bus until it removes itself.
        _ = EventSystem;
        var context = Runtime.State<GameContext>();
        if (EngineObject.Exists(context.Manager)) return;

        context.Manager = this;
        Object.SurviveSceneChanges();
        GameSettings = Runtime.Assets.Load<GameSettingsSo>(SettingsPath) ?? MissingSettings();
        var physics = Runtime.GetSystem<PhysicsSystem>();
        foreach (var pair in GameSettings.layersThatNeverMeet) physics.KeepLayersApart(pair.a, pair.b);
        Utilities.SetPlayerTransform(playerTransform);
        PrepareCall(ShowLevelCompleteCall);
        PrepareCall(CoverLostLevelCall);
        PrepareCall(ShowLevelFailedCall);
        Runtime.Services.Analytics.MainMenuLoaded();
    }

    protected override void OnActivated()
    {
        var bus = EventSystem;
        bus.OnSetInLevelCash += SetInLevelCash;
        bus.OnResetGameManager += ResetGameManager;
        bus.OnGameplayComplete += CheckResults;
        bus.OnSetGameplayIsCompleted += SetGameplayIsCompleted;
        bus.OnNextLevelButtonPressed += NextLevel;
        bus.OnHomeButtonPressed += Home;
        bus.OnPlayButtonClicked += PlayGame;
        bus.OnRetryButtonClicked += Retry;
        bus.OnRestartButtonClicked += RestartLevel;
    }

    protected override void OnFirstFrame()
    {
        var singleton = Runtime.State<GameContext>().Manager;
        if (EngineObject.Exists(singleton) && singleton.InstanceId != InstanceId)
        {
            Destroy(Object);
            return;
        }

        EventSystem.GameManagerInit();
    }

    protected override void OnDeactivated()
    {
        var bus = EventSystem;
        bus.OnSetInLevelCash -= SetInLevelCash;
        bus.OnResetGameManager -= ResetGameManager;
        bus.OnGameplayComplete -= CheckResults;
        bus.OnSetGameplayIsCompleted -= SetGameplayIsCompleted;
        bus.OnNextLevelButtonPressed -= NextLevel;
        bus.OnHomeButtonPressed -= Home;
        bus.OnPlayButtonClicked -= PlayGame;
        bus.OnRetryButtonClicked -= Retry;
        bus.OnRestartButtonClicked -= RestartLevel;
    }

    /// <summary>Opens the settings' privacy-policy address in the system's browser (bound to an interface control).</summary>
    public void PrivacyPolicy()
    {
        var opener = Runtime.Services.WebAddresses;
        if (opener is null)
        {
            Log.Warning($"Privacy policy: this platform offers no way to open {GameSettings.PrivacyPolicyURL}.");
            return;
        }

        opener.Open(GameSettings.PrivacyPolicyURL);
    }

    /// <summary>Credits the savings and lets the counters know (bound to an interface control).</summary>
    public void AddToStorageCash(int valToAdd)
    {
        StorageCash = SaturatingInt.Add(StorageCash, valToAdd);
        EventSystem.UpdateStorageCoinsText();
    }

    private GameSettingsSo MissingSettings()
    {
        Log.Error($"Game manager: the settings asset \"{SettingsPath}\" could not be loaded; the defaults of a fresh settings asset apply.");
        return new GameSettingsSo();
    }
}
