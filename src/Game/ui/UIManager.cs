using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The panel manager of the gameplay scene: shows and hides the main menu, level-complete,
/// level-failed and loading panels and the tutorial overlay as the gameplay bus asks, puts pictures
/// on the two environment icons, and moves objects made at run time onto the floating canvas.
/// It decides nothing about the flow of play.
/// </summary>
public sealed class UIManager : Component
{
    public SceneObject? mainPanel;

    public SceneObject? levelCompletePanel;

    public SceneObject? levelFailedPanel;

    public SceneObject? loadingPanel;

    /// <summary>Tutorial hand that shows a tap; may be unset, and then the clicking-hand moves must not be used.</summary>
    public SceneObject? clickingHand;

    public SceneObject? draggingHand;

    public Image? currentEnvironmentIcon;

    public Image? nextEnvironmentIcon;

    public Image? progressLevelImage;

    public SceneObject? tutorial;

    public SceneObject? levelProgress;

    public ScreenRect? secondModeButtonPos;

    public ScreenRect? thirdModeButtonPos;

    public ScreenRect? battleButtonPos;

    /// <summary>Parent of the screen elements created at run time (reward labels, tutorial pointers).</summary>
    public Canvas? floatingCanvas;

    private ScreenRect? _rt;
    private GameplayEvents? _bus;

    public Image? ProgressLevelImage
    {
        get => progressLevelImage;
        set => progressLevelImage = value;
    }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnEnableMainMenuPanel += EnableMainPanel;
        _bus.OnDisableMainMenuPanel += DisableMainPanel;
        _bus.OnEnableLevelCompletePanel += EnableLevelCompletePanel;
        _bus.OnDisableLevelCompletePanel += DisableLevelCompletePanel;
        _bus.OnEnableLevelFailedPanel += EnableLevelFailedPanel;
        _bus.OnDisableLevelFailedPanel += DisableLevelFailedPanel;
        _bus.OnEnableLoadingPanel += EnableLoadingPanel;
        _bus.OnDisableLoadingPanel += DisableLoadingPanel;
        _bus.OnSetCurrentEnvironmentIcon += SetCurrentEnvironmentIcon;
        _bus.OnSetNextEnvironmentIcon += SetNextEnvironmentIcon;
        _bus.OnMakeFloatingCanvasChild += SetFloatingCanvasAsParent;
        _bus.OnEnableTutorial += EnableTutorial;
        _bus.OnDisableTutorial += DisableTutorial;
    }

    // What floats over the world at once: a win's coins and its reward label, a tutorial's hand.
    private const int FloatingChildrenRoom = 32;

    protected override void OnFirstFrame()
    {
        // Made as the interface loads: the first win's coins joined a list that grew twice in play.
        if (floatingCanvas is not null) floatingCanvas.Transform.EnsureChildRoom(FloatingChildrenRoom);
        if (clickingHand is not null) _rt = clickingHand.GetComponent<ScreenRect>();
    }

    // The handlers come off the bus they were put on, even if the singleton changed meanwhile.
    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnEnableMainMenuPanel -= EnableMainPanel;
        _bus.OnDisableMainMenuPanel -= DisableMainPanel;
        _bus.OnEnableLevelCompletePanel -= EnableLevelCompletePanel;
        _bus.OnDisableLevelCompletePanel -= DisableLevelCompletePanel;
        _bus.OnEnableLevelFailedPanel -= EnableLevelFailedPanel;
        _bus.OnDisableLevelFailedPanel -= DisableLevelFailedPanel;
        _bus.OnEnableLoadingPanel -= EnableLoadingPanel;
        _bus.OnDisableLoadingPanel -= DisableLoadingPanel;
        _bus.OnSetCurrentEnvironmentIcon -= SetCurrentEnvironmentIcon;
        _bus.OnSetNextEnvironmentIcon -= SetNextEnvironmentIcon;
        _bus.OnMakeFloatingCanvasChild -= SetFloatingCanvasAsParent;
        _bus.OnEnableTutorial -= EnableTutorial;
        _bus.OnDisableTutorial -= DisableTutorial;
        _bus = null;
    }

    public void EnableMainPanel() => mainPanel!.SetActive(true);

    public void DisableMainPanel() => mainPanel!.SetActive(false);

    public void EnableLevelCompletePanel() => levelCompletePanel!.SetActive(true);

    public void DisableLevelCompletePanel() => levelCompletePanel!.SetActive(false);

    public void EnableLevelFailedPanel() => levelFailedPanel!.SetActive(true);

    public void DisableLevelFailedPanel() => levelFailedPanel!.SetActive(false);

    public void EnableLoadingPanel() => loadingPanel!.SetActive(true);

    public void DisableLoadingPanel() => loadingPanel!.SetActive(false);

    public void DisableAllPanels()
    {
        DisableMainPanel();
        DisableLevelCompletePanel();
        DisableLevelFailedPanel();
        DisableLoadingPanel();
    }

    /// <summary>An empty picture clears the icon.</summary>
    public void SetCurrentEnvironmentIcon(Texture? s)
    {
        if (currentEnvironmentIcon is not null) currentEnvironmentIcon.sprite = s;
    }

    public void SetNextEnvironmentIcon(Texture? s)
    {
        if (nextEnvironmentIcon is not null) nextEnvironmentIcon.sprite = s;
    }

    /// <summary>Puts <paramref name="obj"/> under the floating canvas where it stands, at scale 1.</summary>
    public void SetFloatingCanvasAsParent(SceneObject obj)
    {
        obj.Transform.SetParent(floatingCanvas!.Transform, keepWorldPose: true);
        obj.Transform.LocalScale = Vector3.One;
    }

    public void EnableTutorial() => tutorial?.SetActive(true);

    public void DisableTutorial() => tutorial?.SetActive(false);

    public void ClickingHandToBattleButton() => _rt!.anchoredPosition = battleButtonPos!.anchoredPosition;

    public void ClickingHandToSecondModeButton() => _rt!.anchoredPosition = secondModeButtonPos!.anchoredPosition;

    public void ClickingHandToThirdModeButton() => _rt!.anchoredPosition = thirdModeButtonPos!.anchoredPosition;

    public void EnableClickingHand() => clickingHand!.SetActive(true);

    public void DisableClickingHand() => clickingHand!.SetActive(false);

    public void EnableDraggingHand() => draggingHand!.SetActive(true);

    public void DisableDraggingHand() => draggingHand!.SetActive(false);

    public void EnableLevelProgress() => levelProgress!.SetActive(true);

    public void DisableLevelProgress() => levelProgress!.SetActive(false);
}
