namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    /// <summary>Asks for the level with this id to be loaded.</summary>
    public event Action<int> OnLevelLoad { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void LoadLevel(int levelId) => Table.Raise<int>(nameof(OnLevelLoad), levelId);

    /// <summary>A level has been built and the player is at its first stop.</summary>
    public event Action OnLevelLoaded { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void LevelLoaded() => Table.Raise(nameof(OnLevelLoaded));

    /// <summary>Asks for the environment of the level with this id.</summary>
    public event Action<int> OnLoadLevelEnvironment { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void LoadLevelEnvironment(int val) => Table.Raise<int>(nameof(OnLoadLevelEnvironment), val);

    /// <summary>Query: load this environment; the subscriber calls the callback with true once it is ready, possibly frames later. Without a subscriber the callback is never called.</summary>
    public event Action<int, Action<bool>> OnEnvironmentLoad { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void LoadEnvironment(int eId, Action<bool> callback) => Table.Raise<int, Action<bool>>(nameof(OnEnvironmentLoad), eId, callback);

    /// <summary>Query: the subscriber calls the callback with the icon of this environment. Without a subscriber the callback is never called.</summary>
    public event Action<int, Action<Texture?>> OnGetEnvironmentIcon { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void GetEnvironmentIcon(int val, Action<Texture?> callBack) => Table.Raise<int, Action<Texture?>>(nameof(OnGetEnvironmentIcon), val, callBack);

    /// <summary>The level number to display.</summary>
    public event Action<int> OnUpdateLevelInfo { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void UpdateLevelInfo(int val) => Table.Raise<int>(nameof(OnUpdateLevelInfo), val);

    /// <summary>A level load starts: per-level state is reset.</summary>
    public event Action OnResetGameManager { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void ResetGameManager() => Table.Raise(nameof(OnResetGameManager));

    /// <summary>Whether a result has been accepted for the current level.</summary>
    public event Action<bool> OnSetGameplayIsCompleted { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SetGameplayIsCompleted(bool val) => Table.Raise<bool>(nameof(OnSetGameplayIsCompleted), val);

    /// <summary>The level's progress value for the progress bar.</summary>
    public event Action<float> OnSetProgressionValue { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SetProgressionValue(float pv) => Table.Raise<float>(nameof(OnSetProgressionValue), pv);
}
