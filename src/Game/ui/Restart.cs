namespace Knuckle_Way.Scripts;

/// <summary>Relays the restart button (on the level-complete panel) and the retry button (on the level-failed panel).</summary>
public sealed class Restart : Component
{
    public void RestartGame() => GameManager.GManager?.EventSystem.RestartButtonClicked();

    public void RetryGame() => GameManager.GManager?.EventSystem.RetryButtonClicked();
}
