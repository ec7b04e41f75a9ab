namespace KnuckleWay.Engine;

/// <summary>The event names analytics records carry, one per <see cref="IAnalytics"/> report.</summary>
public static class AnalyticsEventNames
{
    public const string MainMenuLoaded = "main_menu_loaded";
    public const string GameplayStarted = "gameplay_started";
    public const string LevelStarted = "level_started";
    public const string LevelFailed = "level_failed";
    public const string LevelCompleted = "level_completed";
}
