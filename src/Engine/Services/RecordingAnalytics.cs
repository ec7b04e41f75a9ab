namespace KnuckleWay.Engine;

/// <summary>Keeps the reports in memory, in order, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = [];

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The event names in order, handy for comparing a whole sequence.</summary>
    public List<string> Names()
    {
        var names = new List<string>(_events.Count);
        foreach (var recorded in _events)
            names.Add(recorded.Name);
        return names;
    }

    public void Clear() => _events.Clear();

    public void Report(string eventName, string? level = null) => _events.Add(new(eventName, level));
}
