namespace Knuckle_Way.Scripts;

/// <summary>
/// Chooses the music: the "Menu" track while the main menu shows, otherwise the track named like the
/// current environment's scene ("Environment 2" plays "Audio/Music/Environment 2"), crossfading on
/// every change; the level-complete and level-failed panels, and the pause panel over a frozen
/// level, lower it to <see cref="duckLevel"/>. It runs while paused so that it hears the pause.
/// </summary>
[RunsWhilePaused]
public sealed class GameMusic : Component
{
    public const string MenuTrack = "Menu";

    /// <summary>Level the music drops to under a result panel or the pause panel (0–1).</summary>
    public float duckLevel = 0.35f;

    /// <summary>The scene opens on the main menu (shown as built, without a bus notification).</summary>
    public bool startsOnMenu = true;

    /// <summary>Asset path of the environment catalogue, which names each environment's scene.</summary>
    public string environmentSoPath = "Common/Environments";

    private readonly Dictionary<int, string> _tracksByEnvironment = [];
    private AudioSystem? _audio;
    private GameplayEvents? _bus;
    private string? _environmentTrack;
    private bool _menuShown;
    private bool _completePanelShown;
    private bool _failedPanelShown;
    private bool _paused;

    protected override void OnCreated()
    {
        _audio = Runtime.GetSystem<AudioSystem>();
        _audio.Load();
        if (Runtime.Assets.Load<EnvironmentsSo>(environmentSoPath) is not { } catalogue) return;
        foreach (var environment in catalogue.Environments)
            if (!string.IsNullOrEmpty(environment.sceneName)) _tracksByEnvironment.TryAdd(environment.id, environment.sceneName);
    }

    protected override void OnFirstFrame()
    {
        if (startsOnMenu) MenuShown();
    }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnEnableMainMenuPanel += MenuShown;
        _bus.OnDisableMainMenuPanel += MenuHidden;
        _bus.OnEnvironmentLoad += EnvironmentRequested;
        _bus.OnEnableLevelCompletePanel += CompletePanelShown;
        _bus.OnDisableLevelCompletePanel += CompletePanelHidden;
        _bus.OnEnableLevelFailedPanel += FailedPanelShown;
        _bus.OnDisableLevelFailedPanel += FailedPanelHidden;
    }

    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnEnableMainMenuPanel -= MenuShown;
        _bus.OnDisableMainMenuPanel -= MenuHidden;
        _bus.OnEnvironmentLoad -= EnvironmentRequested;
        _bus.OnEnableLevelCompletePanel -= CompletePanelShown;
        _bus.OnDisableLevelCompletePanel -= CompletePanelHidden;
        _bus.OnEnableLevelFailedPanel -= FailedPanelShown;
        _bus.OnDisableLevelFailedPanel -= FailedPanelHidden;
        _bus = null;
    }

    /// <summary>A frozen level is a paused one unless the main menu shows over it (home from the pause panel).</summary>
    protected override void OnFrame()
    {
        var paused = Runtime.Clock.Paused && !_menuShown;
        if (paused == _paused) return;
        _paused = paused;
        Duck();
    }

    public void MenuShown()
    {
        _menuShown = true;
        _audio?.PlayMusic(MenuTrack);
    }

    public void MenuHidden()
    {
        _menuShown = false;
        if (_environmentTrack is not null) _audio?.PlayMusic(_environmentTrack);
    }

    /// <summary>Hears the environment request (the environment manager answers it); the menu keeps its own track.</summary>
    public void EnvironmentRequested(int environmentId, Action<bool> ready)
    {
        if (!_tracksByEnvironment.TryGetValue(environmentId, out var track)) return;
        _environmentTrack = track;
        if (!_menuShown) _audio?.PlayMusic(track);
    }

    public void CompletePanelShown() => SetPanels(complete: true, failed: _failedPanelShown);

    public void CompletePanelHidden() => SetPanels(complete: false, failed: _failedPanelShown);

    public void FailedPanelShown() => SetPanels(complete: _completePanelShown, failed: true);

    public void FailedPanelHidden() => SetPanels(complete: _completePanelShown, failed: false);

    private void SetPanels(bool complete, bool failed)
    {
        _completePanelShown = complete;
        _failedPanelShown = failed;
        Duck();
    }

    private void Duck()
    {
        if (_audio is not null) _audio.MusicDuck = _completePanelShown || _failedPanelShown || _paused ? duckLevel : 1f;
    }
}
