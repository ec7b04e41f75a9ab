using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// Shows a stretch of the running game in a second window: the run so far (seed, starting
/// preferences, every frame's input) is written to a replay in a fresh temporary folder, and this
/// build is started on it with --replay-from, so it races through the frames before the stretch
/// and then plays the rest as it was played. The game being played goes on undisturbed; the second
/// window keeps its log apart in that folder.
/// </summary>
internal sealed class ReplayWindowLauncher(AppOptions options, KeyValuePair<string, int>[] startingPreferences, InputRecording input, ILog log, IProcessLauncher launcher) : IReplayViewer
{
    /// <summary>The folder of the last replay shown.</summary>
    public string? LastFolder { get; private set; }

    public bool Show(int fromFrame)
    {
        // The frame being run has not finished: the stretch ends with the one before it.
        var finished = input.Count - 1;
        if (fromFrame < 1 || fromFrame > finished)
        {
            log.Warning($"No replay to show from frame {fromFrame}: {finished} frames have been played.");
            return false;
        }

        var frames = new InputRecording(finished);
        for (var i = 0; i < finished; i++) frames.Add(input[i]);
        var folder = Path.Combine(Path.GetTempPath(), "knuckle-way-replay-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "level.kwr");
        try
        {
            Directory.CreateDirectory(folder);
            ReplaySession.Describe(options, AppVersion.Text, startingPreferences, frames, endStateHash: null).Save(file);
            launcher.Launch(StartInfo(file, Path.Combine(folder, "data"), fromFrame));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Win32Exception)
        {
            log.Error($"Could not show the replay from '{file}': {ex.Message}");
            return false;
        }

        LastFolder = folder;
        return true;
    }

    private ProcessStartInfo StartInfo(string file, string dataFolder, int fromFrame)
    {
        // Started the way this process was: the app host itself, or the runtime host with the app's assembly.
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ReplayWindowLauncher).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(file);
        start.ArgumentList.Add("--replay-from");
        start.ArgumentList.Add(fromFrame.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add("--target-fps");
        start.ArgumentList.Add(options.TargetFrameRate.ToString(CultureInfo.InvariantCulture));
        if (options.Mute) start.ArgumentList.Add("--mute");
        return start;
    }
}
