namespace Knuckle_Way.Scripts;

/// <summary>The event names of the game's analytics reports.</summary>
public static class AnalyticsEventNames
{
    public const string MainMenuLoaded = "main_menu_loaded";
    public const string GameplayStarted = "gameplay_started";
    public const string LevelStarted = "level_started";
    public const string LevelFailed = "level_failed";
    public const string LevelCompleted = "level_completed";
}
