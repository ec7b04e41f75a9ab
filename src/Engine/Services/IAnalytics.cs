namespace KnuckleWay.Engine;

/// <summary>
/// The platform's analytics service: records named events, some with a level. The names are the
/// game's. Implementations never throw into the game: a report that cannot be recorded is logged and
/// dropped.
/// </summary>
public interface IAnalytics
{
    /// <param name="eventName">What happened, in the game's vocabulary.</param>
    /// <param name="level">The level it concerns, as text; null when it concerns none.</param>
    void Report(string eventName, string? level = null);
}
