using System.Diagnostics;

namespace KnuckleWay.Engine;

/// <summary>Records what would have been started and starts nothing; for tests and headless runs.</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<ProcessStartInfo> _launched = [];

    public IReadOnlyList<ProcessStartInfo> Launched => _launched;

    public void Launch(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        _launched.Add(startInfo);
    }
}
