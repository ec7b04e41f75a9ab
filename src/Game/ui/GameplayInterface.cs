namespace Knuckle_Way.Scripts;

/// <summary>
/// The gameplay interface, made from its template file "Templates/UI/Gameplay Interface" (a portrait
/// 1080×1920 reference, scaled to the window): the HUD canvas (level label, progress bar between the
/// environment icons, savings, buy-a-hand button, blood overlay, tutorial overlay), the floating canvas
/// for reward labels and tutorial pointers, and the panel canvas (main menu, loading, level complete,
/// level failed, pause, settings, quit question, frame rate, and the in-game loading cover over them
/// all). This class only finds its parts by their paths, for the hosts and checks that reach into it.
/// </summary>
public sealed class GameplayInterface
{
    public const string TemplatePath = "Templates/UI/Gameplay Interface";

    private GameplayInterface(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    public UIManager Panels => Part<UIManager>("");

    public Canvas HudCanvas => Part<Canvas>("HUD Canvas");

    public Canvas FloatingCanvas => Part<Canvas>("Floating Canvas");

    public Canvas PanelCanvas => Part<Canvas>("Panel Canvas");

    public SceneObject MainMenu => Object("Panel Canvas/Main Menu");

    public SceneObject Loading => Object("Panel Canvas/Loading");

    /// <summary>The loading panel's own bar, which the level loader waits for.</summary>
    public Loading LoadingBar => Part<Loading>("Panel Canvas/Loading");

    public SceneObject LevelComplete => Object("Panel Canvas/Level Complete");

    public SceneObject LevelFailed => Object("Panel Canvas/Level Failed");

    public SceneObject TutorialOverlay => Object("HUD Canvas/Tutorial");

    public LevelInfo LevelLabel => Part<LevelInfo>("HUD Canvas/Level");

    public LevelProgression Progress => Part<LevelProgression>("HUD Canvas/Level Progress/Track/Fill");

    public CoinsInfo Savings => Part<CoinsInfo>("HUD Canvas/Savings");

    /// <summary>The savings shown on the level-complete panel, which counts up as the reward comes in.</summary>
    public CoinsInfo CompleteSavings => Part<CoinsInfo>("Panel Canvas/Level Complete/Card/Savings");

    public PurchaseHandButton BuyHand => Part<PurchaseHandButton>("HUD Canvas/Buy Hand");

    public FpsCounter Fps => Part<FpsCounter>("Panel Canvas/FPS");

    public BloodEffect Blood => Part<BloodEffect>("HUD Canvas/Blood");

    /// <summary>Present when the interface was given a camera rig to shake.</summary>
    public CameraShake? Shake => Root.GetComponent<CameraShake>();

    public RewardInfoSpawner Rewards => Part<RewardInfoSpawner>("");

    public InLevelCashManager Cash => Part<InLevelCashManager>("");

    public PauseMenu Pause => Part<PauseMenu>("");

    public WinRewards WinRewards => Part<WinRewards>("");

    public Confetti Confetti => Part<Confetti>("");

    public SettingsApplier Settings => Part<SettingsApplier>("");

    public SceneObject PausePanel => Object("Panel Canvas/Pause");

    public SceneObject SettingsPanel => Object("Panel Canvas/Settings");

    public SceneObject QuitConfirm => Object("Panel Canvas/Quit Confirm");

    /// <summary>The cover of the in-game loading transition; hidden until the bus asks for it.</summary>
    public InGameLoading InGameCover => Part<InGameLoading>("Panel Canvas/In-Game Loading");

    public Button Play => Part<Button>("Panel Canvas/Main Menu/Play");

    public Button PrivacyPolicy => Part<Button>("Panel Canvas/Main Menu/Privacy Policy");

    public Button NextButton => Part<Button>("Panel Canvas/Level Complete/Card/Next");

    public Button RestartButton => Part<Button>("Panel Canvas/Level Complete/Card/Restart");

    public Button RetryButton => Part<Button>("Panel Canvas/Level Failed/Card/Retry");

    public Button CompleteHomeButton => Part<Button>("Panel Canvas/Level Complete/Card/Home");

    public Button FailedHomeButton => Part<Button>("Panel Canvas/Level Failed/Card/Home");

    /// <summary>Shows the lost level again; on the card only when the host can show replays.</summary>
    public Button WatchReplayButton => Part<Button>("Panel Canvas/Level Failed/Card/Watch Replay");

    /// <summary>The floating "$" label that the reward spawner takes from the object pool.</summary>
    public SceneObject RewardLabelTemplate => Rewards.rewardHolderTemplate!;

    /// <summary>The pulsing pointer a level's <see cref="Tutorial"/> makes (set it as its template).</summary>
    public SceneObject PointerTemplate =>
        (Root.Runtime ?? throw new InvalidOperationException("The gameplay interface is not in a scene.")).Assets.LoadTemplateOrThrow(GameTemplates.TutorialPointer);

    /// <summary>
    /// Places a copy of the interface template at the root of <paramref name="scene"/>. The privacy-policy
    /// button calls the game manager's <see cref="GameManager.PrivacyPolicy"/>; a given camera rig is
    /// shaken when a hand is lost. The game manager must be running already, so that every component
    /// finds the bus when it activates. A bad template file throws its <see cref="AssetLoadException"/>.
    /// </summary>
    public static GameplayInterface Build(Scene scene, GameManager? manager = null, CameraRig? cameraRig = null)
    {
        GameComponents.RegisterWith(scene.Runtime.Assets.Components);
        var template = scene.Runtime.Assets.LoadTemplateOrThrow(TemplatePath);
        var root = scene.Runtime.Instantiate(template, scene: scene);
        var ui = new GameplayInterface(root);
        if (manager is not null)
        {
            ui.PrivacyPolicy.actions.Add(new ButtonAction { target = manager, operation = nameof(GameManager.PrivacyPolicy) });
            ui.Settings.showFpsAlways |= manager.GameSettings.showFrameRate;
        }

        if (cameraRig is not null) root.AddComponent<CameraShake>().virtualCamera = cameraRig;
        return ui;
    }

    /// <summary>The interface whose root is <paramref name="root"/> (a copy of the template, placed by a scene file).</summary>
    public static GameplayInterface Of(SceneObject root) => new(root);

    private SceneObject Object(string path) =>
        (path.Length == 0 ? Root : Root.Transform.Find(path)?.Object)
        ?? throw new InvalidOperationException($"The gameplay interface '{Root.Name}' has no object at '{path}', which its template '{TemplatePath}' must hold.");

    private T Part<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"The gameplay interface has no {typeof(T).Name} on '{path}', which its template '{TemplatePath}' must hold.");
}
