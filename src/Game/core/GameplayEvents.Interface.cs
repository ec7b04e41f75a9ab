namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    private Action[] _onInGameLoadingIn = [];

    /// <summary>The in-game loading transition starts.</summary>
    public event Action OnInGameLoadingIn
    {
        add => HandlerList.Add(ref _onInGameLoadingIn, value);
        remove => HandlerList.Remove(ref _onInGameLoadingIn, value);
    }

    public void InGameLoadingIn()
    {
        foreach (var handler in _onInGameLoadingIn) handler();
    }

    private Action[] _onInGameLoadingOut = [];

    /// <summary>The in-game loading transition ends.</summary>
    public event Action OnInGameLoadingOut
    {
        add => HandlerList.Add(ref _onInGameLoadingOut, value);
        remove => HandlerList.Remove(ref _onInGameLoadingOut, value);
    }

    public void InGameLoadingOut()
    {
        foreach (var handler in _onInGameLoadingOut) handler();
    }

    private Action[] _onEnableMainMenuPanel = [];

    /// <summary>Shows the main menu.</summary>
    public event Action OnEnableMainMenuPanel
    {
        add => HandlerList.Add(ref _onEnableMainMenuPanel, value);
        remove => HandlerList.Remove(ref _onEnableMainMenuPanel, value);
    }

    public void EnableMainMenu()
    {
        foreach (var handler in _onEnableMainMenuPanel) handler();
    }

    private Action[] _onDisableMainMenuPanel = [];

    /// <summary>Hides the main menu.</summary>
    public event Action OnDisableMainMenuPanel
    {
        add => HandlerList.Add(ref _onDisableMainMenuPanel, value);
        remove => HandlerList.Remove(ref _onDisableMainMenuPanel, value);
    }

    public void DisableMainMenu()
    {
        foreach (var handler in _onDisableMainMenuPanel) handler();
    }

    private Action[] _onEnableLevelCompletePanel = [];

    /// <summary>Shows the level-complete panel.</summary>
    public event Action OnEnableLevelCompletePanel
    {
        add => HandlerList.Add(ref _onEnableLevelCompletePanel, value);
        remove => HandlerList.Remove(ref _onEnableLevelCompletePanel, value);
    }

    public void EnableLevelCompletePanel()
    {
        foreach (var handler in _onEnableLevelCompletePanel) handler();
    }

    private Action[] _onDisableLevelCompletePanel = [];

    /// <summary>Hides the level-complete panel.</summary>
    public event Action OnDisableLevelCompletePanel
    {
        add => HandlerList.Add(ref _onDisableLevelCompletePanel, value);
        remove => HandlerList.Remove(ref _onDisableLevelCompletePanel, value);
    }

    public void DisableLevelCompletePanel()
    {
        foreach (var handler in _onDisableLevelCompletePanel) handler();
    }

    private Action[] _onEnableLevelFailedPanel = [];

    /// <summary>Shows the level-failed panel.</summary>
    public event Action OnEnableLevelFailedPanel
    {
        add => HandlerList.Add(ref _onEnableLevelFailedPanel, value);
        remove => HandlerList.Remove(ref _onEnableLevelFailedPanel, value);
    }

    public void EnableLevelFailedPanel()
    {
        foreach (var handler in _onEnableLevelFailedPanel) handler();
    }

    private Action[] _onDisableLevelFailedPanel = [];

    /// <summary>Hides the level-failed panel.</summary>
    public event Action OnDisableLevelFailedPanel
    {
        add => HandlerList.Add(ref _onDisableLevelFailedPanel, value);
        remove => HandlerList.Remove(ref _onDisableLevelFailedPanel, value);
    }

    public void DisableLevelFailedPanel()
    {
        foreach (var handler in _onDisableLevelFailedPanel) handler();
    }

    private Action[] _onEnableLoadingPanel = [];

    /// <summary>Shows the loading panel.</summary>
    public event Action OnEnableLoadingPanel
    {
        add => HandlerList.Add(ref _onEnableLoadingPanel, value);
        remove => HandlerList.Remove(ref _onEnableLoadingPanel, value);
    }

    public void EnableLoadingPanel()
    {
        foreach (var handler in _onEnableLoadingPanel) handler();
    }

    private Action[] _onDisableLoadingPanel = [];

    /// <summary>Hides the loading panel.</summary>
    public event Action OnDisableLoadingPanel
    {
        add => HandlerList.Add(ref _onDisableLoadingPanel, value);
        remove => HandlerList.Remove(ref _onDisableLoadingPanel, value);
    }

    public void DisableLoadingPanel()
    {
        foreach (var handler in _onDisableLoadingPanel) handler();
    }

    private Action<Texture?>[] _onSetCurrentEnvironmentIcon = [];

    /// <summary>The icon of the current environment (may be empty).</summary>
    public event Action<Texture?> OnSetCurrentEnvironmentIcon
    {
        add => HandlerList.Add(ref _onSetCurrentEnvironmentIcon, value);
        remove => HandlerList.Remove(ref _onSetCurrentEnvironmentIcon, value);
    }

    public void SetCurrentEnvironmentIcon(Texture? val)
    {
        foreach (var handler in _onSetCurrentEnvironmentIcon) handler(val);
    }

    private Action<Texture?>[] _onSetNextEnvironmentIcon = [];

    /// <summary>The icon of the next environment (may be empty).</summary>
    public event Action<Texture?> OnSetNextEnvironmentIcon
    {
        add => HandlerList.Add(ref _onSetNextEnvironmentIcon, value);
        remove => HandlerList.Remove(ref _onSetNextEnvironmentIcon, value);
    }

    public void SetNextEnvironmentIcon(Texture? val)
    {
        foreach (var handler in _onSetNextEnvironmentIcon) handler(val);
    }

    private Action<SceneObject>[] _onMakeFloatingCanvasChild = [];

    /// <summary>An object to place under the floating interface layer.</summary>
    public event Action<SceneObject> OnMakeFloatingCanvasChild
    {
        add => HandlerList.Add(ref _onMakeFloatingCanvasChild, value);
        remove => HandlerList.Remove(ref _onMakeFloatingCanvasChild, value);
    }

    public void MakeFloatingCanvasChild(SceneObject val)
    {
        foreach (var handler in _onMakeFloatingCanvasChild) handler(val);
    }

    private Action<int, Transform>[] _onRewardHolderSpawn = [];

    /// <summary>A reward label to show at a transform.</summary>
    public event Action<int, Transform> OnRewardHolderSpawn
    {
        add => HandlerList.Add(ref _onRewardHolderSpawn, value);
        remove => HandlerList.Remove(ref _onRewardHolderSpawn, value);
    }

    public void SpawnRewardHolder(int reward, Transform t)
    {
        foreach (var handler in _onRewardHolderSpawn) handler(reward, t);
    }

    private Action[] _onEnableTutorial = [];

    /// <summary>Shows the tutorial.</summary>
    public event Action OnEnableTutorial
    {
        add => HandlerList.Add(ref _onEnableTutorial, value);
        remove => HandlerList.Remove(ref _onEnableTutorial, value);
    }

    public void EnableTutorial()
    {
        foreach (var handler in _onEnableTutorial) handler();
    }

    private Action[] _onDisableTutorial = [];

    /// <summary>Hides the tutorial.</summary>
    public event Action OnDisableTutorial
    {
        add => HandlerList.Add(ref _onDisableTutorial, value);
        remove => HandlerList.Remove(ref _onDisableTutorial, value);
    }

    public void DisableTutorial()
    {
        foreach (var handler in _onDisableTutorial) handler();
    }

    private Action[] _onUpdateStorageCoinsText = [];

    /// <summary>The savings changed; counters read them anew.</summary>
    public event Action OnUpdateStorageCoinsText
    {
        add => HandlerList.Add(ref _onUpdateStorageCoinsText, value);
        remove => HandlerList.Remove(ref _onUpdateStorageCoinsText, value);
    }

    public void UpdateStorageCoinsText()
    {
        foreach (var handler in _onUpdateStorageCoinsText) handler();
    }
}
