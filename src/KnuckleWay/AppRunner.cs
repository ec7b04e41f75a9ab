using System.Diagnostics;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.App;

/// <summary>Builds the runtime and runs it headless or in the window until a limit or the window closes.</summary>
internal sealed class AppRunner(AppOptions options)
{
    private readonly Logger _log = new Logger().AddSink(new ConsoleLogSink());
    private readonly FrameStatistics _stats = new();
    private AutoplayBot? _bot;
    private int? _trianglesDrawnMax;

    public int Run()
    {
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
            runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        }

        if (options.Autoplay)
        {
            var script = new ScriptedPointer();
            runtime.Pointer.Source = script;
            _bot = new AutoplayBot(runtime, script) { MaxLevels = options.MaxLevels, Skill = options.BotSkill, Seed = options.Seed };
        }

        if (options.Headless) RunHeadless(runtime);
        else RunWindow(runtime);

        if (options.ReportPath is not null)
            RunReport.Write(options.ReportPath, RunReport.ToJson(options.Headless ? "headless" : "window", _stats, runtime.Clock, _log, _bot, _trianglesDrawnMax));
        return _log.ErrorCount == 0 ? 0 : 1;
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
        if (options.MaxSeconds is null && options.MaxFrames is null)
            _log.Warning("A headless run without --max-seconds or --max-frames stops after 60 simulated seconds.");
        var maxSeconds = options.MaxSeconds ?? (options.MaxFrames is null ? 60f : float.MaxValue);
        var timer = new Stopwatch();
        while (!LimitReached(runtime) && runtime.Clock.TimeAsDouble + 1e-6 < maxSeconds)
        {
            _bot?.BeforeFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            runtime.Tick(options.FrameDuration);
            var elapsed = timer.Elapsed.TotalMilliseconds;
            _stats.Record(elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private void RunWindow(Runtime runtime)
    {
        using var window = new WindowHost(runtime, new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            TargetFrameRate = options.TargetFrameRate,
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

            _bot?.BeforeFrame();
            var (milliseconds, allocated) = window.RunFrame();
            _stats.Record(milliseconds, allocated);
        }

        _trianglesDrawnMax = renderer.TrianglesDrawnMax;
    }
}
