namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    /// <summary>The in-game loading transition starts.</summary>
    public event Action OnInGameLoadingIn { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void InGameLoadingIn() => Table.Raise(nameof(OnInGameLoadingIn));

    /// <summary>The in-game loading transition ends.</summary>
    public event Action OnInGameLoadingOut { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void InGameLoadingOut() => Table.Raise(nameof(OnInGameLoadingOut));

    /// <summary>Shows the main menu.</summary>
    public event Action OnEnableMainMenuPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void EnableMainMenu() => Table.Raise(nameof(OnEnableMainMenuPanel));

    /// <summary>Hides the main menu.</summary>
    public event Action OnDisableMainMenuPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void DisableMainMenu() => Table.Raise(nameof(OnDisableMainMenuPanel));

    /// <summary>Shows the level-complete panel.</summary>
    public event Action OnEnableLevelCompletePanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void EnableLevelCompletePanel() => Table.Raise(nameof(OnEnableLevelCompletePanel));

    /// <summary>Hides the level-complete panel.</summary>
    public event Action OnDisableLevelCompletePanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void DisableLevelCompletePanel() => Table.Raise(nameof(OnDisableLevelCompletePanel));

    /// <summary>Shows the level-failed panel.</summary>
    public event Action OnEnableLevelFailedPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void EnableLevelFailedPanel() => Table.Raise(nameof(OnEnableLevelFailedPanel));

    /// <summary>Hides the level-failed panel.</summary>
    public event Action OnDisableLevelFailedPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void DisableLevelFailedPanel() => Table.Raise(nameof(OnDisableLevelFailedPanel));

    /// <summary>Shows the loading panel.</summary>
    public event Action OnEnableLoadingPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void EnableLoadingPanel() => Table.Raise(nameof(OnEnableLoadingPanel));

    /// <summary>Hides the loading panel.</summary>
    public event Action OnDisableLoadingPanel { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void DisableLoadingPanel() => Table.Raise(nameof(OnDisableLoadingPanel));

    /// <summary>The icon of the current environment (may be empty).</summary>
    public event Action<Texture?> OnSetCurrentEnvironmentIcon { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SetCurrentEnvironmentIcon(Texture? val) => Table.Raise<Texture?>(nameof(OnSetCurrentEnvironmentIcon), val);

    /// <summary>The icon of the next environment (may be empty).</summary>
    public event Action<Texture?> OnSetNextEnvironmentIcon { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SetNextEnvironmentIcon(Texture? val) => Table.Raise<Texture?>(nameof(OnSetNextEnvironmentIcon), val);

    /// <summary>An object to place under the floating interface layer.</summary>
    public event Action<SceneObject> OnMakeFloatingCanvasChild { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void MakeFloatingCanvasChild(SceneObject val) => Table.Raise<SceneObject>(nameof(OnMakeFloatingCanvasChild), val);

    /// <summary>A reward label to show at a transform.</summary>
    public event Action<int, Transform> OnRewardHolderSpawn { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SpawnRewardHolder(int reward, Transform t) => Table.Raise<int, Transform>(nameof(OnRewardHolderSpawn), reward, t);

    /// <summary>Shows the tutorial.</summary>
    public event Action OnEnableTutorial { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void EnableTutorial() => Table.Raise(nameof(OnEnableTutorial));

    /// <summary>Hides the tutorial.</summary>
    public event Action OnDisableTutorial { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void DisableTutorial() => Table.Raise(nameof(OnDisableTutorial));

    /// <summary>The savings changed; counters read them anew.</summary>
    public event Action OnUpdateStorageCoinsText { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void UpdateStorageCoinsText() => Table.Raise(nameof(OnUpdateStorageCoinsText));
}
