using System.Numerics;
using static Knuckle_Way.Scripts.InterfaceKit;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Builds the gameplay interface in code for a portrait phone (1080×1920 reference, scaled to the
/// window): the HUD canvas (level label, progress bar between the environment icons, savings,
/// buy-a-hand button, blood overlay, tutorial overlay), the floating canvas for reward labels and
/// tutorial pointers, and the panel canvas (main menu, loading, level complete, level failed, frame
/// rate, and the in-game loading cover over them all). The panel manager, reward spawner and in-level cash keeper sit on the root. The game
/// manager must exist before <see cref="Build"/> places the tree, so that every component finds the
/// bus when it activates. The main menu starts shown, every other panel hidden.
/// </summary>
public sealed partial class GameplayInterface
{
    private GameplayInterface(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    public UIManager Panels { get; private set; } = null!;

    public Canvas HudCanvas { get; private set; } = null!;

    public Canvas FloatingCanvas { get; private set; } = null!;

    public Canvas PanelCanvas { get; private set; } = null!;

    public SceneObject MainMenu { get; private set; } = null!;

    public SceneObject Loading { get; private set; } = null!;

    /// <summary>The loading panel's own bar, which the level loader waits for.</summary>
    public Loading LoadingBar { get; private set; } = null!;

    public SceneObject LevelComplete { get; private set; } = null!;

    public SceneObject LevelFailed { get; private set; } = null!;

    public SceneObject TutorialOverlay { get; private set; } = null!;

    public LevelInfo LevelLabel { get; private set; } = null!;

    public LevelProgression Progress { get; private set; } = null!;

    public CoinsInfo Savings { get; private set; } = null!;

    /// <summary>The savings shown on the level-complete panel, which counts up as the reward comes in.</summary>
    public CoinsInfo CompleteSavings { get; private set; } = null!;

    public PurchaseHandButton BuyHand { get; private set; } = null!;

    public FpsCounter Fps { get; private set; } = null!;

    public BloodEffect Blood { get; private set; } = null!;

    /// <summary>Present when a camera rig was given.</summary>
    public CameraShake? Shake { get; private set; }

    public RewardInfoSpawner Rewards { get; private set; } = null!;

    public InLevelCashManager Cash { get; private set; } = null!;

    public PauseMenu Pause { get; private set; } = null!;

    public WinRewards WinRewards { get; private set; } = null!;

    public Confetti Confetti { get; private set; } = null!;

    public SettingsApplier Settings { get; private set; } = null!;

    public SceneObject PausePanel { get; private set; } = null!;

    public SceneObject SettingsPanel { get; private set; } = null!;

    public SceneObject QuitConfirm { get; private set; } = null!;

    public Button Play { get; private set; } = null!;

    public Button PrivacyPolicy { get; private set; } = null!;

    public Button NextButton { get; private set; } = null!;

    public Button RestartButton { get; private set; } = null!;

    public Button RetryButton { get; private set; } = null!;

    public Button CompleteHomeButton { get; private set; } = null!;

    public Button FailedHomeButton { get; private set; } = null!;

    /// <summary>Shows the lost level again; on the card only when the host can show replays.</summary>
    public Button WatchReplayButton { get; private set; } = null!;

    /// <summary>The floating "$" label that the reward spawner takes from the object pool.</summary>
    public SceneObject RewardLabelTemplate { get; private set; } = null!;

    /// <summary>The pulsing pointer a level's <see cref="Tutorial"/> makes (set it as its template).</summary>
    public SceneObject PointerTemplate { get; private set; } = null!;

    /// <summary>
    /// Builds the interface and places it at the root of <paramref name="scene"/>. The privacy-policy
    /// button calls the game manager's <see cref="GameManager.PrivacyPolicy"/>; a given camera rig is
    /// shaken when a hand is lost.
    /// </summary>
    public static GameplayInterface Build(Scene scene, GameManager? manager = null, CameraRig? cameraRig = null)
    {
        var ui = Create(manager, cameraRig);
        scene.AddRootObject(ui.Root);
        return ui;
    }

    /// <summary>Builds the interface as a detached tree (a template), for a scene file or a copy.</summary>
    public static GameplayInterface Create(GameManager? manager = null, CameraRig? cameraRig = null)
    {
        var root = new SceneObject("Gameplay Interface");
        var ui = new GameplayInterface(root);
        ui.Panels = root.AddComponent<UIManager>();
        ui.Rewards = root.AddComponent<RewardInfoSpawner>();
        ui.Cash = root.AddComponent<InLevelCashManager>();
        ui.Settings = root.AddComponent<SettingsApplier>();
        ui.Pause = root.AddComponent<PauseMenu>();
        ui.WinRewards = root.AddComponent<WinRewards>();
        ui.Confetti = root.AddComponent<Confetti>();
        if (cameraRig is not null)
        {
            ui.Shake = root.AddComponent<CameraShake>();
            ui.Shake.virtualCamera = cameraRig;
        }

        ui.HudCanvas = MakeCanvas(root, "HUD Canvas", 0);
        ui.FloatingCanvas = MakeCanvas(root, "Floating Canvas", 1);
        ui.PanelCanvas = MakeCanvas(root, "Panel Canvas", 2);
        ui.PanelCanvas.scaling = CanvasScaling.FitInside; // cards stay whole in a landscape window
        ui.BuildHud();
        ui.BuildMainMenu(manager);
        ui.BuildLoading();
        ui.BuildLevelComplete();
        ui.BuildLevelFailed();
        ui.BuildInGameLoading();
        ui.BuildPausePanel();
        ui.BuildSettingsPanel();
        ui.BuildQuitConfirm();
        ui.BuildFps();
        ui.BuildTemplates();

        var panels = ui.Panels;
        panels.mainPanel = ui.MainMenu;
        panels.loadingPanel = ui.Loading;
        panels.levelCompletePanel = ui.LevelComplete;
        panels.levelFailedPanel = ui.LevelFailed;
        panels.tutorial = ui.TutorialOverlay;
        panels.floatingCanvas = ui.FloatingCanvas;
        panels.progressLevelImage = ui.Progress.fillImg;
        ui.Rewards.rewardHolderTemplate = ui.RewardLabelTemplate;
        ui.Rewards.gainPrefix = "+";
        ui.WinRewards.savingsTarget = ui.Savings.GetComponent<ScreenRect>();
        ui.Settings.fpsReadout = ui.Fps.Object;
        ui.Settings.showFpsAlways = manager?.GameSettings.showFrameRate ?? false;
        ui.Pause.ui = panels;
        ui.Pause.pausePanel = ui.PausePanel;
        ui.Pause.settingsPanel = ui.SettingsPanel;
        ui.Pause.quitConfirmPanel = ui.QuitConfirm;
        return ui;
    }

    /// <summary>The frame-rate readout; the settings applier shows it when the player or the host asks for it.</summary>
    private void BuildFps()
    {
        var label = Text(PanelCanvas.Object, "FPS", new Vector2(0f, 1f), new Vector2(28f, -18f), new Vector2(260f, 44f), "FPS: --", 30f, Colour.White.WithAlpha(0.7f), TextAlignment.TopLeft, new Vector2(0f, 1f));
        Fps = label.Object.AddComponent<FpsCounter>();
        Fps.text = label;
    }

    private void BuildTemplates()
    {
        var reward = Rect(null, "Reward Label", Vector2.Zero, Vector2.Zero, new Vector2(320f, 90f));
        var text = reward.AddComponent<Label>();
        text.text = "$0";
        text.fontSize = 72f;
        text.colour = Gold;
        var holder = reward.AddComponent<RewardHolder>();
        holder.text = text;
        // Canvas units are 1/1080 of the width here: 140 a second is a brisk rise.
        holder.upSpeed = 140f;
        RewardLabelTemplate = reward;

        PointerTemplate = TutorialPointerTemplate();

        var coin = Rect(null, "Flying Coin", Vector2.Zero, Vector2.Zero, new Vector2(72f, 72f));
        Paint(coin, Gold, 36f);
        Text(coin, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(72f, 72f), "$", 50f, Ink);
        coin.AddComponent<FlyingCoin>();
        WinRewards.coinTemplate = coin;
        Confetti.confettiTemplate = ConfettiTemplate();
    }

    /// <summary>Four bursts of paper in four colours, thrown up and drifting down; drawn as plain (not glowing) quads.</summary>
    private static SceneObject ConfettiTemplate()
    {
        var root = new SceneObject("Confetti");
        Colour[] colours = [Red, Gold, Blue, Green];
        for (var i = 0; i < colours.Length; i++)
        {
            var burst = new SceneObject("Burst " + (i + 1));
            burst.Transform.SetParent(root.Transform, keepWorldPose: false);
            var effect = burst.AddComponent<ParticleEffect>();
            effect.burstCount = effect.maxParticles = 14;
            effect.lifetime = 1.8f;
            effect.speed = 6f;
            effect.speedSpread = 2f;
            effect.spreadAngle = 55f;
            effect.gravity = new Vector3(0f, -5f, 0f);
            effect.startSize = effect.endSize = 0.16f;
            effect.startColour = colours[i];
            effect.endColour = colours[i].WithAlpha(0.6f);
            effect.additive = false;
        }

        return root;
    }

    /// <summary>The pulsing "TAP" ring a teaching level's <see cref="Tutorial"/> puts over the spot to tap.</summary>
    public static SceneObject TutorialPointerTemplate()
    {
        var pointer = Rect(null, "Tutorial Pointer", Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f));
        var ring = Paint(pointer, Colour.White.WithAlpha(0.85f), 75f);
        ring.Enabled = false;
        Text(pointer, "Tap", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), "TAP", 44f, Ink);
        var follow = pointer.AddComponent<UiToWorldPos>();
        var target = pointer.AddComponent<TutorialTarget>();
        target.uiToWorldPos = follow;
        target.img = ring;
        return pointer;
    }
}
