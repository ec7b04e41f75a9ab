namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    private Action<int>[] _onLevelLoad = [];

    /// <summary>Asks for the level with this id to be loaded.</summary>
    public event Action<int> OnLevelLoad
    {
        add => HandlerList.Add(ref _onLevelLoad, value);
        remove => HandlerList.Remove(ref _onLevelLoad, value);
    }

    public void LoadLevel(int levelId)
    {
        foreach (var handler in _onLevelLoad) handler(levelId);
    }

    private Action[] _onLevelLoaded = [];

    /// <summary>A level has been built and the player is at its first stop.</summary>
    public event Action OnLevelLoaded
    {
        add => HandlerList.Add(ref _onLevelLoaded, value);
        remove => HandlerList.Remove(ref _onLevelLoaded, value);
    }

    public void LevelLoaded()
    {
        foreach (var handler in _onLevelLoaded) handler();
    }

    private Action<int>[] _onLoadLevelEnvironment = [];

    /// <summary>Asks for the environment of the level with this id.</summary>
    public event Action<int> OnLoadLevelEnvironment
    {
        add => HandlerList.Add(ref _onLoadLevelEnvironment, value);
        remove => HandlerList.Remove(ref _onLoadLevelEnvironment, value);
    }

    public void LoadLevelEnvironment(int val)
    {
        foreach (var handler in _onLoadLevelEnvironment) handler(val);
    }

    private Action<int, Action<bool>>[] _onEnvironmentLoad = [];

    /// <summary>Query: load this environment; the subscriber calls the callback with true once it is ready, possibly frames later. Without a subscriber the callback is never called.</summary>
    public event Action<int, Action<bool>> OnEnvironmentLoad
    {
        add => HandlerList.Add(ref _onEnvironmentLoad, value);
        remove => HandlerList.Remove(ref _onEnvironmentLoad, value);
    }

    public void LoadEnvironment(int eId, Action<bool> callback)
    {
        foreach (var handler in _onEnvironmentLoad) handler(eId, callback);
    }

    private Action<int, Action<Texture?>>[] _onGetEnvironmentIcon = [];

    /// <summary>Query: the subscriber calls the callback with the icon of this environment. Without a subscriber the callback is never called.</summary>
    public event Action<int, Action<Texture?>> OnGetEnvironmentIcon
    {
        add => HandlerList.Add(ref _onGetEnvironmentIcon, value);
        remove => HandlerList.Remove(ref _onGetEnvironmentIcon, value);
    }

    public void GetEnvironmentIcon(int val, Action<Texture?> callBack)
    {
        foreach (var handler in _onGetEnvironmentIcon) handler(val, callBack);
    }

    private Action<int>[] _onUpdateLevelInfo = [];

    /// <summary>The level number to display.</summary>
    public event Action<int> OnUpdateLevelInfo
    {
        add => HandlerList.Add(ref _onUpdateLevelInfo, value);
        remove => HandlerList.Remove(ref _onUpdateLevelInfo, value);
    }

    public void UpdateLevelInfo(int val)
    {
        foreach (var handler in _onUpdateLevelInfo) handler(val);
    }

    private Action[] _onResetGameManager = [];

    /// <summary>A level load starts: per-level state is reset.</summary>
    public event Action OnResetGameManager
    {
        add => HandlerList.Add(ref _onResetGameManager, value);
        remove => HandlerList.Remove(ref _onResetGameManager, value);
    }

    public void ResetGameManager()
    {
        foreach (var handler in _onResetGameManager) handler();
    }

    private Action<bool>[] _onSetGameplayIsCompleted = [];

    /// <summary>Whether a result has been accepted for the current level.</summary>
    public event Action<bool> OnSetGameplayIsCompleted
    {
        add => HandlerList.Add(ref _onSetGameplayIsCompleted, value);
        remove => HandlerList.Remove(ref _onSetGameplayIsCompleted, value);
    }

    public void SetGameplayIsCompleted(bool val)
    {
        foreach (var handler in _onSetGameplayIsCompleted) handler(val);
    }

    private Action<float>[] _onSetProgressionValue = [];

    /// <summary>The level's progress value for the progress bar.</summary>
    public event Action<float> OnSetProgressionValue
    {
        add => HandlerList.Add(ref _onSetProgressionValue, value);
        remove => HandlerList.Remove(ref _onSetProgressionValue, value);
    }

    public void SetProgressionValue(float pv)
    {
        foreach (var handler in _onSetProgressionValue) handler(pv);
    }
}
