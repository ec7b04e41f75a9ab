using System.Diagnostics;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, else an Xvfb started here on a free display
/// number (stopped when the test process exits). <see cref="SkipReason"/> says why there is none.
/// </summary>
internal static class XServer
{
    private static readonly Lazy<string?> Reason = new(Start);

    public static string? SkipReason => Reason.Value;

    private static string? Start()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return "No X server: DISPLAY is unset and Xvfb is not on PATH (install xvfb).";
        for (var n = 90; n < 140; n++)
        {
            if (!ClearIfStale(n)) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (process.HasExited) continue;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
            // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            _ = SetNativeEnvironment("DISPLAY", $":{n}", 1);
            return null;
        }

        return "Could not start Xvfb on any display from :90 to :139.";
    }

    /// <summary>
    /// True when display <paramref name="n"/> is free. A lock left by an X server that is no longer
    /// running (killed before it could clean up) is removed, so old runs do not use up the displays.
    /// </summary>
    private static bool ClearIfStale(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}")) return false;
            File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A terminated X server removes its lock and socket; a killed one leaves them behind.
    private static void Stop(Process process)
    {
        try
        {
            if (process.HasExited) return;
            _ = SendSignal(process.Id, 15);
            if (!process.WaitForExit(1000)) process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }

        return null;
    }
}
