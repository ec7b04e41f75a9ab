using System.Diagnostics;

namespace KnuckleWay.Engine;

/// <summary>Starts real processes and lets them run on their own.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Launch(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        // The handle is not needed: the opener returns at once and the runtime reaps the child.
        using var process = Process.Start(startInfo);
    }
}
