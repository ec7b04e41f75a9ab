namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    /// <summary>The play button was pressed.</summary>
    public event Action OnPlayButtonClicked { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void PlayButtonClicked() => Table.Raise(nameof(OnPlayButtonClicked));

    /// <summary>The privacy-policy control was pressed.</summary>
    public event Action OnPrivacyPolicyClicked { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void OpenPrivacyPolicy() => Table.Raise(nameof(OnPrivacyPolicyClicked));

    /// <summary>The level ended: won when true, lost when false.</summary>
    public event Action<bool> OnGameplayComplete { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void GameplayCompleted(bool win) => Table.Raise<bool>(nameof(OnGameplayComplete), win);

    /// <summary>The next-level button was pressed.</summary>
    public event Action OnNextLevelButtonPressed { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void NextLevelButtonPressed() => Table.Raise(nameof(OnNextLevelButtonPressed));

    /// <summary>The home button was pressed.</summary>
    public event Action OnHomeButtonPressed { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void HomeButtonPressed() => Table.Raise(nameof(OnHomeButtonPressed));

    /// <summary>The level-complete celebration starts.</summary>
    public event Action OnPlayConfetti { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void PlayConfetti() => Table.Raise(nameof(OnPlayConfetti));

    /// <summary>The game manager is ready (its first frame); the tap input registers itself.</summary>
    public event Action OnGameManagerInit { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void GameManagerInit() => Table.Raise(nameof(OnGameManagerInit));

    /// <summary>The retry button of the level-failed panel was pressed.</summary>
    public event Action OnRetryButtonClicked { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void RetryButtonClicked() => Table.Raise(nameof(OnRetryButtonClicked));

    /// <summary>The restart button of the level-complete panel was pressed.</summary>
    public event Action OnRestartButtonClicked { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void RestartButtonClicked() => Table.Raise(nameof(OnRestartButtonClicked));
}
