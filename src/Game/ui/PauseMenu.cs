namespace Knuckle_Way.Scripts;

/// <summary>
/// Pauses play: Escape or P during a level, or the window losing the focus, freezes the world (the
/// clock's pause) and shows the pause panel (resume, restart level, home, settings, quit); Escape or P
/// again resumes. On the main menu Escape asks before quitting. It runs while paused and works on
/// real time, like the panels it shows. Home leaves the level frozen under the main menu; the next
/// level load lifts the pause.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Component
{
    public UIManager? ui;

    public SceneObject? pausePanel;

    public SceneObject? settingsPanel;

    public SceneObject? quitConfirmPanel;

    private GameplayEvents? _bus;
    private bool _inPlay;
    private bool _hadFocus = true;

    public bool IsPaused => Runtime.Clock.Paused;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnLevelLoad += LevelLoad;
        _bus.OnLevelLoaded += LevelLoaded;
        _bus.OnGameplayComplete += GameplayComplete;
    }

    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnLevelLoad -= LevelLoad;
        _bus.OnLevelLoaded -= LevelLoaded;
        _bus.OnGameplayComplete -= GameplayComplete;
        _bus = null;
    }

    protected override void OnFrame()
    {
        var keys = Runtime.Keyboard;
        var escape = keys.WentDown(Key.Escape);
        var pauseKey = escape || keys.WentDown(Key.P);
        var hasFocus = Runtime.Screen.HasFocus;
        var focusLost = _hadFocus && !hasFocus;
        _hadFocus = hasFocus;

        if (IsShown(settingsPanel))
        {
            if (escape) settingsPanel!.SetActive(false);
        }
        else if (IsShown(quitConfirmPanel))
        {
            if (escape) CancelQuit();
        }
        else if (IsShown(pausePanel))
        {
            if (pauseKey) Resume();
        }
        else if (ui is not null && IsShown(ui.mainPanel))
        {
            if (escape) AskToQuit();
        }
        else if ((pauseKey || focusLost) && CanPause())
        {
            Pause();
        }
    }

    /// <summary>Freezes the world and shows the pause panel (only while a level is being played).</summary>
    public void Pause()
    {
        if (!CanPause()) return;
        Runtime.Clock.Paused = true;
        if (pausePanel is not null) pausePanel.SetActive(true);
    }

    public void Resume()
    {
        HidePanels();
        Runtime.Clock.Paused = false;
    }

    /// <summary>Plays the current level again from its start.</summary>
    public void RestartLevel()
    {
        Resume();
        _bus?.RetryButtonClicked();
    }

    /// <summary>The main menu over the frozen level; playing from there loads a level, which resumes.</summary>
    public void Home()
    {
        HidePanels();
        _inPlay = false;
        _bus?.HomeButtonPressed();
    }

    public void OpenSettings()
    {
        if (settingsPanel is not null) settingsPanel.SetActive(true);
    }

    public void AskToQuit()
    {
        if (quitConfirmPanel is not null) quitConfirmPanel.SetActive(true);
        else Quit();
    }

    public void CancelQuit()
    {
        if (quitConfirmPanel is not null) quitConfirmPanel.SetActive(false);
    }

    public void Quit() => Runtime.RequestQuit();

    private bool CanPause()
    {
        if (!_inPlay || Runtime.Clock.Paused) return false;
        if (GameManager.GManager is { GameplayIsCompleted: true }) return false;
        return ui is null || !(IsShown(ui.mainPanel) || IsShown(ui.loadingPanel) || IsShown(ui.levelCompletePanel) || IsShown(ui.levelFailedPanel));
    }

    private void HidePanels()
    {
        if (pausePanel is not null) pausePanel.SetActive(false);
        if (settingsPanel is not null) settingsPanel.SetActive(false);
    }

    private void LevelLoad(int levelId)
    {
        _inPlay = false;
        if (Runtime.Clock.Paused) Resume();
    }

    private void LevelLoaded() => _inPlay = true;

    private void GameplayComplete(bool win) => _inPlay = false;

    private static bool IsShown(SceneObject? panel) => panel is not null && EngineObject.Exists(panel) && panel.ActiveSelf;
}
