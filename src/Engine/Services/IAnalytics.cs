namespace KnuckleWay.Engine;

/// <summary>
/// The game's reports to its analytics service. Implementations never throw into the game: a report that
/// cannot be recorded is logged and dropped.
/// </summary>
public interface IAnalytics
{
    void MainMenuLoaded();

    void GameplayStarted();

    /// <param name="levelNumber">The level number shown to the player, as text.</param>
    void LevelStarted(string levelNumber);

    void LevelFailed();

    void LevelCompleted();
}
