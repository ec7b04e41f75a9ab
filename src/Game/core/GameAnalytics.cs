namespace Knuckle_Way.Scripts;

/// <summary>The game's analytics reports, each one event of <see cref="AnalyticsEventNames"/> on the platform's analytics service.</summary>
public static class GameAnalytics
{
    public static void MainMenuLoaded(this IAnalytics analytics) => analytics.Report(AnalyticsEventNames.MainMenuLoaded);

    public static void GameplayStarted(this IAnalytics analytics) => analytics.Report(AnalyticsEventNames.GameplayStarted);

    /// <param name="levelNumber">The level number shown to the player, as text.</param>
    public static void LevelStarted(this IAnalytics analytics, string levelNumber) => analytics.Report(AnalyticsEventNames.LevelStarted, levelNumber ?? "");

    public static void LevelFailed(this IAnalytics analytics) => analytics.Report(AnalyticsEventNames.LevelFailed);

    public static void LevelCompleted(this IAnalytics analytics) => analytics.Report(AnalyticsEventNames.LevelCompleted);
}
