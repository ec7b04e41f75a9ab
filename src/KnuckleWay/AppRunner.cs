using System.Diagnostics;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.App;

/// <summary>Builds the runtime and runs it headless or in the window until a limit or the window closes.</summary>
internal sealed class AppRunner(AppOptions options)
{
    // Far longer than any level takes; reached only by a level that cannot end.
    private const float SimulatedSecondsPerLevelCap = 600f;

    private readonly Logger _log = new Logger().AddSink(new ConsoleLogSink());
    private readonly FrameStatistics _stats = new();
    private AutoplayBot? _bot;
    private int? _trianglesDrawnMax;

    public int Run()
    {
        if (options.Level is { } asked && options.Scene is null && UnknownLevel(asked) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Prepare(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 2;
        }

        using var fileSink = new FileLogSink(dataFolder.Path);
        _log.AddSink(fileSink);
        var runtime = new Runtime(_log, new RandomSource(options.Seed));
        runtime.Services.BuildVersion = AppVersion.Text;
        runtime.Services.Preferences = new PreferenceStore(dataFolder.Path, _log);
        runtime.Services.Analytics = new JsonLinesAnalytics(dataFolder.Path, _log);
        // Headless runs (tests, the bot) never open a browser: the opener only records what it would launch.
        runtime.Services.WebAddresses = new WebAddressOpener(_log, options.Headless ? new RecordingProcessLauncher() : null);
        if (options.Scene is not null)
        {
            runtime.CreateScene("Boot");
            SceneCatalogue.TryBuild(options.Scene, runtime);
        }
        else
        {
            GameScenes.Register(runtime);
            if (options.Level is { } level) PlayOnly(runtime, level);
            if (options.ShowFps && runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath) is { } settings) settings.showFrameRate = true;
            runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        }

        if (options.Autoplay)
        {
            var script = new ScriptedPointer();
            runtime.Pointer.Source = script;
            _bot = new AutoplayBot(runtime, script) { MaxLevels = options.MaxLevels };
        }

        try
        {
            if (options.Headless) RunHeadless(runtime);
            else RunWindow(runtime);
        }
        finally
        {
            // Whatever the last frame wrote, and anything written after it, reaches the disk before exit.
            runtime.Services.FlushPreferences();
        }

        var reportWritten = options.ReportPath is null
            || ReportTarget.Write(options.ReportPath, RunReport.ToJson(options.Headless ? "headless" : "window", _stats, runtime.Clock, _log, _bot, _trianglesDrawnMax), Console.Out, Console.Error);
        return _log.ErrorCount == 0 && reportWritten ? 0 : 1;
    }

    /// <summary>Why <c>--level <paramref name="level"/></c> cannot be played (no level carries that id), or null when it can.</summary>
    private static string? UnknownLevel(int level)
    {
        var runtime = new Runtime(new Logger());
        GameComponents.PrepareContent(runtime.Assets);
        var ids = runtime.Assets.LoadFolder<LevelSo>("Levels/").Select(l => l.id).Order().ToList();
        if (ids.Contains(level)) return null;
        var known = ids.Count == 0 ? "there are none" : $"the levels are {string.Join(", ", ids)}";
        return $"--level: no level has the id {level}; {known}.";
    }

    /// <summary>Plays only <paramref name="level"/>: the game's testing mode loads it for play, next, retry and restart.</summary>
    private void PlayOnly(Runtime runtime, int level)
    {
        if (runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath) is not { } settings) return;
        settings.gameMode = GameMode.Testing;
        settings.testingLevelId = level;
    }

    private bool LimitReached(Runtime runtime) =>
        (_bot?.Done ?? false)
        || (options.MaxSeconds is { } seconds && runtime.Clock.TimeAsDouble + 1e-6 >= seconds)
        || (options.MaxFrames is { } frames && runtime.Clock.FrameCount >= frames);

    private void RunHeadless(Runtime runtime)
    {
        runtime.Pointer.Source ??= new ScriptedPointer();
        // A run limited by level results ends when the bot has them; the time cap only stops a level that never ends.
        var levelLimited = options.Autoplay && options.MaxLevels is not null;
        if (options.MaxSeconds is null && options.MaxFrames is null && !levelLimited)
            _log.Warning("A headless run without --max-seconds or --max-frames stops after 60 simulated seconds.");
        var maxSeconds = options.MaxSeconds
            ?? (options.MaxFrames is not null ? float.MaxValue
                : levelLimited ? options.MaxLevels!.Value * SimulatedSecondsPerLevelCap
                : 60f);
        var timer = new Stopwatch();
        while (!LimitReached(runtime) && runtime.Clock.TimeAsDouble + 1e-6 < maxSeconds)
        {
            // The bot's decision is part of the frame's work: timed and counted with it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            _bot?.BeforeFrame();
            runtime.Tick(options.FrameDuration);
            var elapsed = timer.Elapsed.TotalMilliseconds;
            var loading = runtime.Loads.EndFrame(out var load);
            _stats.Record(elapsed, GC.GetAllocatedBytesForCurrentThread() - before, loading, load);
        }

        if (levelLimited && options.MaxSeconds is null && _bot is { Done: false } bot)
            _log.Warning($"Stopped after {maxSeconds} simulated seconds with {bot.LevelsPlayed} of {options.MaxLevels} level results: a level did not end.");
    }

    private void RunWindow(Runtime runtime)
    {
        using var window = new WindowHost(runtime, new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            TargetFrameRate = options.TargetFrameRate,
            Icon = GameIcon.Load(runtime.Assets.RootFolder, _log),
        });
        using var renderer = new FrameRenderer(runtime);
        window.Draw = _ => renderer.Draw();
        using var audio = options.Mute ? null : RaylibAudio.TryOpen(runtime.Assets.RootFolder, _log);
        runtime.GetSystem<AudioSystem>().Output = audio;
        var screenshotTaken = options.ScreenshotPath is null;
        while (!window.CloseRequested && !LimitReached(runtime))
        {
            if (!screenshotTaken && runtime.Clock.TimeAsDouble + 1e-6 >= options.ScreenshotAt)
            {
                window.RequestScreenshot(options.ScreenshotPath!);
                screenshotTaken = true;
            }

            var botStart = Stopwatch.GetTimestamp();
            var botBytes = GC.GetAllocatedBytesForCurrentThread();
            _bot?.BeforeFrame();
            var botMilliseconds = Stopwatch.GetElapsedTime(botStart).TotalMilliseconds;
            botBytes = GC.GetAllocatedBytesForCurrentThread() - botBytes;
            var (milliseconds, allocated) = window.RunFrame();
            var loading = runtime.Loads.EndFrame(out var load);
            _stats.Record(milliseconds + botMilliseconds, allocated + botBytes, loading, load);
        }

        _trianglesDrawnMax = renderer.TrianglesDrawnMax;
    }
}
