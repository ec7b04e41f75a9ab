using System.Globalization;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// The app's side of replays: what a recording keeps besides the input (the version, the seed, the
/// level or code-built scene played, whether the frame-rate readout was shown and whether the run
/// offered "watch replay", the starting preferences), refusing files of another build or damaged
/// ones, and checking that a replay reached the recorded end state.
/// </summary>
internal static class ReplaySession
{
    private const string LevelSetting = "level";
    private const string SceneSetting = "scene";

    // The readout and the level-failed card's replay button are objects of the run, so a replay
    // shows them exactly when the recorded run did.
    private const string FpsSetting = "fps";
    private const string FpsShown = "shown";
    private const string ReplaysSetting = "replays";
    private const string ReplaysOffered = "offered";

    // Set on a stretch cut from a run still going: its end state was never computed.
    private const string EndSetting = "end";
    private const string EndUnchecked = "unchecked";

    /// <summary>The replay at <paramref name="path"/>, or null after telling why it cannot be played.</summary>
    public static ReplayFile? TryLoad(string path, string buildVersion)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"--replay: cannot play '{path}': {ex.Message}");
            return null;
        }

        if (replay.BuildVersion != buildVersion)
        {
            Console.Error.WriteLine($"--replay: '{path}' was recorded by version {replay.BuildVersion}; this is version {buildVersion}, whose runs differ, so it is not played.");
            return null;
        }

        if (replay.Frames.Count == 0)
        {
            Console.Error.WriteLine($"--replay: '{path}' holds no frames.");
            return null;
        }

        var level = replay.Setting(LevelSetting);
        if (level is not null && !int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            Console.Error.WriteLine($"--replay: '{path}' names the level '{level}', which is not a number.");
            return null;
        }

        var scene = replay.Setting(SceneSetting);
        if (scene is not null && !SceneCatalogue.Names.Contains(scene, StringComparer.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"--replay: '{path}' names the scene '{scene}', which this build does not have.");
            return null;
        }

        foreach (var (setting, only) in new[] { (EndSetting, EndUnchecked), (FpsSetting, FpsShown), (ReplaysSetting, ReplaysOffered) })
        {
            if (replay.Setting(setting) is { } value && value != only)
            {
                Console.Error.WriteLine($"--replay: '{path}' gives its {setting} as '{value}'; expected '{only}' or no {setting} setting.");
                return null;
            }
        }

        return replay;
    }

    /// <summary>Whether a run with these options offers "watch replay": a game played in the window, not a replay itself.</summary>
    // A watched run plays files that change under it, so it could never be shown again as it was played.
    public static bool OffersReplays(AppOptions options) => !options.Headless && options.ReplayPath is null && !options.Watch;

    /// <summary>The options of the recorded run; the window opens at the recorded surface size.</summary>
    public static AppOptions OptionsFor(AppOptions options, ReplayFile replay) => options with
    {
        Seed = replay.Seed,
        Level = replay.Setting(LevelSetting) is { } level ? int.Parse(level, CultureInfo.InvariantCulture) : null,
        Scene = replay.Setting(SceneSetting),
        ShowFps = replay.Setting(FpsSetting) == FpsShown,
        Autoplay = false,
        WindowWidth = replay.Frames[0].ScreenWidth,
        WindowHeight = replay.Frames[0].ScreenHeight,
    };

    /// <param name="endStateHash">The state after the last frame, or null when it is not known (a stretch of a run still going).</param>
    public static ReplayFile Describe(AppOptions options, string buildVersion, KeyValuePair<string, int>[] preferences, InputRecording frames, ulong? endStateHash)
    {
        var settings = new List<KeyValuePair<string, string>>();
        if (options.Level is { } level) settings.Add(new(LevelSetting, level.ToString(CultureInfo.InvariantCulture)));
        if (options.Scene is { } scene) settings.Add(new(SceneSetting, scene));
        if (options.ShowFps) settings.Add(new(FpsSetting, FpsShown));
        if (OffersReplays(options)) settings.Add(new(ReplaysSetting, ReplaysOffered));
        if (endStateHash is null) settings.Add(new(EndSetting, EndUnchecked));
        return new ReplayFile
        {
            BuildVersion = buildVersion,
            Seed = options.Seed,
            Settings = settings,
            Preferences = preferences,
            Frames = frames,
            EndStateHash = endStateHash ?? 0,
        };
    }

    public static void Save(string path, ReplayFile replay, ILog log)
    {
        try
        {
            replay.Save(path);
            log.Info($"Recorded {replay.Frames.Count} frames to '{path}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the replay to '{path}': {ex.Message}");
        }
    }

    /// <summary>A replay played to its end must reach the recorded state; anything else is a fault of this build worth an error.</summary>
    public static void CheckEnd(ReplayFile replay, ReplayPointer pointer, ulong stateHash, ILog log)
    {
        if (!pointer.Finished)
        {
            log.Info($"The replay stopped after {pointer.Played} of {replay.Frames.Count} frames.");
            return;
        }

        if (replay.Setting(EndSetting) == EndUnchecked) return;
        if (stateHash != replay.EndStateHash)
            log.Error($"The replay ended in state {stateHash:x16}, but the recorded run ended in {replay.EndStateHash:x16}: the simulation did not repeat.");
    }

    /// <summary>
    /// What a replay of a run that offered "watch replay" offers in its place: the button is there as
    /// it was, and the recorded tap on it shows nothing more (the replay is already being watched).
    /// </summary>
    public static IReplayViewer? ViewerFor(ReplayFile replay) => replay.Setting(ReplaysSetting) == ReplaysOffered ? new AlreadyWatching() : null;

    private sealed class AlreadyWatching : IReplayViewer
    {
        public bool Show(int fromFrame) => true;
    }

    /// <summary>A temporary folder holding the recorded preferences; removed when disposed.</summary>
    public static ReplayPreferences PreferencesFolder(ReplayFile replay, ILog log) => new(replay, log);

    internal sealed class ReplayPreferences : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "knuckle-way-replay-" + Guid.NewGuid().ToString("N"));

        public ReplayPreferences(ReplayFile replay, ILog log)
        {
            Directory.CreateDirectory(_folder);
            Store = new PreferenceStore(_folder, log);
            foreach (var (key, value) in replay.Preferences) Store.SetInt(key, value);
        }

        public PreferenceStore Store { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A left-over temporary folder is harmless.
            }
        }
    }
}
