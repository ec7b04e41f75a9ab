namespace KnuckleWay.Engine;

/// <summary>One report as recorded: its event name and the level number, if it has one.</summary>
public readonly record struct AnalyticsEvent(string Name, string? Level = null);
