namespace KnuckleWay.Engine;

/// <summary>Keeps every log line in memory, for tests that check what was reported.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>The messages logged at exactly <paramref name="level"/>, in order.</summary>
    public List<string> MessagesAt(LogLevel level)
    {
        var messages = new List<string>();
        foreach (var entry in _entries)
        {
            if (entry.Level == level)
                messages.Add(entry.Message);
        }
        return messages;
    }

    public void Clear() => _entries.Clear();
}
