using System.Diagnostics;

namespace KnuckleWay.Engine;

/// <summary>Starts a process without waiting for it; the seam through which tests see what would run.</summary>
public interface IProcessLauncher
{
    /// <exception cref="System.ComponentModel.Win32Exception">The program cannot be started.</exception>
    void Launch(ProcessStartInfo startInfo);
}
