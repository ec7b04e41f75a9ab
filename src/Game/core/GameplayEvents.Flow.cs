namespace Knuckle_Way.Scripts;

public sealed partial class GameplayEvents
{
    private Action[] _onPlayButtonClicked = [];

    /// <summary>The play button was pressed.</summary>
    public event Action OnPlayButtonClicked
    {
        add => HandlerList.Add(ref _onPlayButtonClicked, value);
        remove => HandlerList.Remove(ref _onPlayButtonClicked, value);
    }

    public void PlayButtonClicked()
    {
        foreach (var handler in _onPlayButtonClicked) handler();
    }

    private Action[] _onPrivacyPolicyClicked = [];

    /// <summary>The privacy-policy control was pressed.</summary>
    public event Action OnPrivacyPolicyClicked
    {
        add => HandlerList.Add(ref _onPrivacyPolicyClicked, value);
        remove => HandlerList.Remove(ref _onPrivacyPolicyClicked, value);
    }

    public void OpenPrivacyPolicy()
    {
        foreach (var handler in _onPrivacyPolicyClicked) handler();
    }

    private Action<bool>[] _onGameplayComplete = [];

    /// <summary>The level ended: won when true, lost when false.</summary>
    public event Action<bool> OnGameplayComplete
    {
        add => HandlerList.Add(ref _onGameplayComplete, value);
        remove => HandlerList.Remove(ref _onGameplayComplete, value);
    }

    public void GameplayCompleted(bool win)
    {
        foreach (var handler in _onGameplayComplete) handler(win);
    }

    private Action[] _onNextLevelButtonPressed = [];

    /// <summary>The next-level button was pressed.</summary>
    public event Action OnNextLevelButtonPressed
    {
        add => HandlerList.Add(ref _onNextLevelButtonPressed, value);
        remove => HandlerList.Remove(ref _onNextLevelButtonPressed, value);
    }

    public void NextLevelButtonPressed()
    {
        foreach (var handler in _onNextLevelButtonPressed) handler();
    }

    private Action[] _onHomeButtonPressed = [];

    /// <summary>The home button was pressed.</summary>
    public event Action OnHomeButtonPressed
    {
        add => HandlerList.Add(ref _onHomeButtonPressed, value);
        remove => HandlerList.Remove(ref _onHomeButtonPressed, value);
    }

    public void HomeButtonPressed()
    {
        foreach (var handler in _onHomeButtonPressed) handler();
    }

    private Action[] _onPlayConfetti = [];

    /// <summary>The level-complete celebration starts.</summary>
    public event Action OnPlayConfetti
    {
        add => HandlerList.Add(ref _onPlayConfetti, value);
        remove => HandlerList.Remove(ref _onPlayConfetti, value);
    }

    public void PlayConfetti()
    {
        foreach (var handler in _onPlayConfetti) handler();
    }

    private Action[] _onGameManagerInit = [];

    /// <summary>The game manager is ready (its first frame); the tap input registers itself.</summary>
    public event Action OnGameManagerInit
    {
        add => HandlerList.Add(ref _onGameManagerInit, value);
        remove => HandlerList.Remove(ref _onGameManagerInit, value);
    }

    public void GameManagerInit()
    {
        foreach (var handler in _onGameManagerInit) handler();
    }

    private Action[] _onRetryButtonClicked = [];

    /// <summary>The retry button of the level-failed panel was pressed.</summary>
    public event Action OnRetryButtonClicked
    {
        add => HandlerList.Add(ref _onRetryButtonClicked, value);
        remove => HandlerList.Remove(ref _onRetryButtonClicked, value);
    }

    public void RetryButtonClicked()
    {
        foreach (var handler in _onRetryButtonClicked) handler();
    }

    private Action[] _onRestartButtonClicked = [];

    /// <summary>The restart button of the level-complete panel was pressed.</summary>
    public event Action OnRestartButtonClicked
    {
        add => HandlerList.Add(ref _onRestartButtonClicked, value);
        remove => HandlerList.Remove(ref _onRestartButtonClicked, value);
    }

    public void RestartButtonClicked()
    {
        foreach (var handler in _onRestartButtonClicked) handler();
    }
}
