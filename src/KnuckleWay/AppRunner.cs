using System.Diagnostics;
using System.Runtime.ExceptionServices;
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
    private readonly BootTimes _boot = new();
    private BootWarmUp? _warmUp;
    private AutoplayBot? _bot;
    private int? _trianglesDrawnMax;
    private int? _meshDrawsMax;
    private int _framesRunningSlowly;

    private ReplayPointer? _replay;
    private double _audioRenderMilliseconds;

    /// <summary>Called before each headless frame, so code running the app inside its own process (a test) can act as the player's keyboard and window.</summary>
    internal Action<Runtime>? BeforeHeadlessFrame { get; init; }

    /// <summary>Whether the game's start is played once unseen while it boots (see <see cref="BootWarmUp"/>); off only to show that it changes nothing.</summary>
    internal bool WarmsUp { get; init; } = true;

    public int Run()
    {
        if (options.CheckContent) return ContentCheckCommand.Run(options.AssetsDirectory);
        if (options.Level is { } asked && options.Scene is null && UnknownLevel(asked, options.AssetsDirectory) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (ReplaySession.TryLoad(replayPath, AppVersion.Text) is not { } loaded) return 2;
            replay = loaded;
            if (options.ReplayFrom > replay.Frames.Count)
            {
                Console.Error.WriteLine($"--replay-from: '{replayPath}' holds {replay.Frames.Count} frames; frame {options.ReplayFrom} is not among them.");
                return 2;
            }

            options = ReplaySession.OptionsFor(options, replay);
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
        WindowHost? window = null;
        PreparedGame game;
        if (options.Headless) game = Prepare(dataFolder, replay);
        else (window, game) = OpenWindowWhilePreparing(dataFolder, replay);
        using (window)
        using (game)
            return game.ExitCode ?? Play(game, replay, window);
    }

    /// <summary>
    /// Opens the window on this thread (the windowing system wants it there) while the game is put
    /// together on another: each takes a few hundred milliseconds, so the first frame comes that much sooner.
    /// </summary>
    private (WindowHost Window, PreparedGame Game) OpenWindowWhilePreparing(DataFolder dataFolder, ReplayFile? replay)
    {
        PreparedGame? game = null;
        ExceptionDispatchInfo? failure = null;
        var preparation = new Thread(() =>
        {
            try
            {
                game = Prepare(dataFolder, replay);
                // The interface font's glyphs too: rasterising them needs no window, only its upload does.
                game.FontGlyphs = InterfaceFontGlyphs.Rasterise(game.Runtime.Assets.RootFolder);
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        })
        { Name = "game preparation" };
        preparation.Start();
        WindowHost window;
        try
        {
            window = new WindowHost(new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Fullscreen = options.Fullscreen,
                TargetFrameRate = options.TargetFrameRate,
                FollowsFocus = replay is null,
                Icon = GameIcon.Load(AssetsFolder, _log),
            });
        }
        catch
        {
            preparation.Join();
            game?.Dispose();
            throw;
        }

        preparation.Join();
        if (failure is not null)
        {
            window.Dispose();
            failure.Throw();
        }

        return (window, game!);
    }

    /// <summary>Starts the unseen play of the game's start (see <see cref="BootWarmUp"/>) from where this player is: their saved progress and the level asked for.</summary>
    private void StartWarmUp(Runtime runtime)
    {
        if (options.Scene is null && WarmsUp)
            _warmUp = BootWarmUp.Start(options.AssetsDirectory, options.Seed, runtime.Services.Preferences.Snapshot(), options.Level);
    }

    // The folder the runtime reads its assets from: --assets, or the one beside the executable.
    private string AssetsFolder => options.AssetsDirectory is { } folder ? Path.GetFullPath(folder) : Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>What a run needs before its first frame: the runtime with its services, its first scene, the bot or the replay, and the synthesized sound.</summary>
    private PreparedGame Prepare(DataFolder dataFolder, ReplayFile? replay)
    {
        var runtime = new Runtime(_log, new RandomSource(options.Seed));
        var game = new PreparedGame(runtime);
        _boot.MarkEngineStarted();
        runtime.Profile.UseClock(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        if (options.AssetsDirectory is not null) runtime.Assets = new AssetLibrary(AssetsFolder, _log);
        game.Watcher = options.Watch ? StartWatching(runtime) : null;
        runtime.Services.BuildVersion = AppVersion.Text;
        runtime.GetSystem<AudioSystem>().SeedVariation(options.Seed);
        // A replay starts from the preferences it was recorded with, kept apart from the player's own.
        var replayPreferences = replay is null ? null : ReplaySession.PreferencesFolder(replay, _log);
        game.ReplayPreferences = replayPreferences;
        runtime.Services.Preferences = replayPreferences?.Store ?? new PreferenceStore(dataFolder.Path, _log);
        // A save (the disk's flush takes milliseconds) never holds up a frame; the exit waits for it.
        runtime.Services.Preferences.StartBackgroundWriter();
        // Headless, started as soon as it knows where the player is, to overlap the rest (a window starts it after its first frame).
        if (options.Headless) StartWarmUp(runtime);
        // A window run keeps its input from the start, so the level-failed card can show the level again.
        var keepsInput = options.RecordPath is not null || ReplaySession.OffersReplays(options);
        game.StartingPreferences = keepsInput ? runtime.Services.Preferences.Snapshot() : null;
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
            try
            {
                runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
            }
            catch (AssetLoadException)
            {
                // Logged already, naming the file: without its first scene the game has nothing to show.
                game.ExitCode = 1;
                return game;
            }
        }

        if (options.Autoplay)
        {
            var script = new ScriptedPointer();
            runtime.Pointer.Source = script;
            _bot = new AutoplayBot(runtime, script) { MaxLevels = options.MaxLevels, Skill = options.BotSkill, Seed = options.Seed };
        }

        if (replay is not null)
        {
            // The recording's pointer, keys and window focus; the window's own are not the game's input.
            _replay = new ReplayPointer(replay.Frames);
            _replay.Attach(runtime);
            runtime.Services.Replays = ReplaySession.ViewerFor(replay);
        }

        if (keepsInput)
        {
            runtime.InputRecording = new InputRecording();
            if (ReplaySession.OffersReplays(options))
                runtime.Services.Replays = new ReplayWindowLauncher(options, game.StartingPreferences!, runtime.InputRecording, _log, SystemProcessLauncher.Instance);
        }

        game.Audio = RenderAudio(runtime);
        return game;
    }

    /// <summary>Runs the prepared game headless or in the window until its end, then writes what the run leaves: the replay, the report.</summary>
    private int Play(PreparedGame game, ReplayFile? replay, WindowHost? window)
    {
        var runtime = game.Runtime;
        // The game's static API answers for the runtime current on this thread, which may have been built on another.
        using var current = runtime.MakeCurrent();
        try
        {
            if (window is null) RunHeadless(runtime);
            else RunWindow(runtime, window, game.Audio, game.FontGlyphs);
        }
        finally
        {
            // Whatever the last frame wrote, and anything written after it, reaches the disk before exit,
            // and the writer thread ends.
            if (runtime.Services.HasPreferences) runtime.Services.Preferences.StopBackgroundWriter();
            runtime.Services.FlushPreferences();
        }

        if (_warmUp is { IsDone: true, Failure: { } failure }) _log.Info($"The start-up warm-up stopped early ({failure}); the first loads compile as they go.");
        var stateHash = runtime.ComputeStateHash();
        if (replay is not null) ReplaySession.CheckEnd(replay, _replay!, stateHash, _log);
        if (options.RecordPath is { } recordPath)
            ReplaySession.Save(recordPath, ReplaySession.Describe(options, AppVersion.Text, game.StartingPreferences!, runtime.InputRecording!, stateHash), _log);
        var reportWritten = options.ReportPath is null
            || ReportTarget.Write(options.ReportPath, RunReport.ToJson(options.Headless ? "headless" : "window", _stats, runtime.Clock, _log, _bot, _trianglesDrawnMax, stateHash, _framesRunningSlowly,
                runtime.GetSystem<AudioSystem>(), _audioRenderMilliseconds, _meshDrawsMax, options.Scene is null ? _boot : null, runtime.Profile), Console.Out, Console.Error);
        return _log.ErrorCount == 0 && reportWritten ? 0 : 1;
    }

    /// <summary>Watches the assets folder the runtime reads, so the level in play is rebuilt as its files change.</summary>
    private AssetChangeWatcher StartWatching(Runtime runtime)
    {
        var watcher = new AssetChangeWatcher();
        runtime.AddSystem(watcher);
        if (options.AssetsDirectory is null)
            _log.Info("--watch: watching the copy of the assets beside the executable; add --assets with the folder you edit (the repository's assets/) to see your edits.");
        return watcher;
    }

    /// <summary>Why <c>--level <paramref name="level"/></c> cannot be played (no level carries that id), or null when it can.</summary>
    private static string? UnknownLevel(int level, string? assetsFolder)
    {
        var runtime = new Runtime(new Logger());
        if (assetsFolder is not null) runtime.Assets = new AssetLibrary(Path.GetFullPath(assetsFolder), runtime.Log);
        GameComponents.PrepareContent(runtime.Assets);
        var ids = runtime.Assets.LoadFolder<LevelSo>("Levels/").Select(l => l.id).Order().ToList();
        if (ids.Contains(level)) return null;
        var known = ids.Count == 0 ? "there are none" : $"the levels are {string.Join(", ", ids)}";
        return $"--level: no level has the id {level}; {known}.";
    }

    /// <summary>Plays only <paramref name="level"/>: the game's testing mode loads it for play, next, retry and restart.</summary>
    private static void PlayOnly(Runtime runtime, int level)
    {
        if (runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath) is not { } settings) return;
        settings.gameMode = GameMode.Testing;
        settings.testingLevelId = level;
    }

    // Start-up is watched in the game's own scenes, and only for as long as a main menu can take to come up.
    private void WatchBoot(Runtime runtime)
    {
        if (options.Scene is null && _boot.PlayInteractive is null && runtime.Clock.RealTimeAsDouble < BootWatchSeconds) _boot.AfterFrame(runtime);
    }

    private const double BootWatchSeconds = 60;

    private bool LimitReached(Runtime runtime) =>
        (_bot?.Done ?? false)
        || (_replay?.Finished ?? false)
        || runtime.QuitRequested
        || (options.MaxSeconds is { } seconds && runtime.Clock.TimeAsDouble + 1e-6 >= seconds)
        || (options.MaxFrames is { } frames && runtime.Clock.FrameCount >= frames);

    /// <summary>
    /// Loads the sound data and synthesizes it once, before the first frame, measuring the work for
    /// the run report. Headless runs render too (so the figure is there) but have nothing to hear it.
    /// </summary>
    private RenderedAudio RenderAudio(Runtime runtime)
    {
        var audio = runtime.GetSystem<AudioSystem>();
        var timer = Stopwatch.StartNew();
        audio.Load();
        var rendered = audio.Render();
        _audioRenderMilliseconds = timer.Elapsed.TotalMilliseconds;
        return rendered;
    }

    private void RunHeadless(Runtime runtime)
    {
        // A window hides the warm-up in the boot screen's wait; a headless run has no such wait, so it
        // lets the warm-up end first, and its loads then cost what they cost after a window's boot.
        _warmUp?.Wait();
        runtime.Pointer.Source ??= new ScriptedPointer();
        // A run limited by level results ends when the bot has them; the time cap only stops a level that never ends.
        var levelLimited = options.Autoplay && options.MaxLevels is not null;
        var unbounded = options.MaxSeconds is null && options.MaxFrames is null && _replay is null && !levelLimited;
        if (unbounded) _log.Warning("A headless run without --max-seconds or --max-frames stops after 60 simulated seconds.");
        var maxSeconds = options.MaxSeconds
            ?? (unbounded ? 60f
                : levelLimited && options.MaxFrames is null && _replay is null ? options.MaxLevels!.Value * SimulatedSecondsPerLevelCap
                : float.MaxValue);
        var timer = new Stopwatch();
        while (!LimitReached(runtime) && runtime.Clock.TimeAsDouble + 1e-6 < maxSeconds)
        {
            BeforeHeadlessFrame?.Invoke(runtime);
            // The bot's decision is part of the frame's work: timed and counted with it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            var botMark = runtime.Profile.Mark();
            _bot?.BeforeFrame();
            runtime.Profile.Add(FramePhase.Bot, botMark);
            runtime.Tick(_replay?.NextDuration ?? options.FrameDuration);
            var elapsed = timer.Elapsed.TotalMilliseconds;
            var loading = runtime.Loads.EndFrame(out var load);
            _stats.Record(elapsed, GC.GetAllocatedBytesForCurrentThread() - before, loading, load);
            runtime.Profile.EndFrame(loading, elapsed);
            if (runtime.RunningSlowly) _framesRunningSlowly++;
            WatchBoot(runtime);
        }

        if (levelLimited && options.MaxSeconds is null && _bot is { Done: false } bot)
            _log.Warning($"Stopped after {maxSeconds} simulated seconds with {bot.LevelsPlayed} of {options.MaxLevels} level results: a level did not end.");
    }

    // Frames of a replay before --replay-from run undrawn, a few hundred per window frame, so the
    // window shows the run racing ahead and stays responsive.
    private void FastForward(Runtime runtime)
    {
        if (_replay is null || options.ReplayFrom is not { } from) return;
        for (var i = 0; i < 300 && _replay.Played < from - 1; i++) runtime.Tick(_replay.NextDuration);
    }

    private void RunWindow(Runtime runtime, WindowHost window, RenderedAudio? sound, InterfaceFontGlyphs? fontGlyphs)
    {
        window.Attach(runtime);
        using var renderer = new FrameRenderer(runtime, fontGlyphs: fontGlyphs);
        window.Draw = _ => renderer.Draw();
        if (options.Mute) _log.Info("Muted (--mute): the game plays without sound.");
        using var audio = new AudioAfterFirstFrame(options.Mute, sound, runtime.GetSystem<AudioSystem>(), _log);
        var screenshotTaken = options.ScreenshotPath is null;
        while (!window.CloseRequested && !LimitReached(runtime))
        {
            FastForward(runtime);
            if (!screenshotTaken && runtime.Clock.TimeAsDouble + 1e-6 >= options.ScreenshotAt)
            {
                window.RequestScreenshot(options.ScreenshotPath!);
                screenshotTaken = true;
            }

            var botStart = Stopwatch.GetTimestamp();
            var botBytes = GC.GetAllocatedBytesForCurrentThread();
            _bot?.BeforeFrame();
            runtime.Profile.Add(FramePhase.Bot, botStart);
            var botMilliseconds = Stopwatch.GetElapsedTime(botStart).TotalMilliseconds;
            botBytes = GC.GetAllocatedBytesForCurrentThread() - botBytes;
            var (milliseconds, allocated) = window.RunFrame(_replay?.NextDuration);
            var loading = runtime.Loads.EndFrame(out var load);
            _stats.Record(milliseconds + botMilliseconds, allocated + botBytes, loading, load);
            runtime.Profile.EndFrame(loading, milliseconds + botMilliseconds);
            if (runtime.RunningSlowly) _framesRunningSlowly++;
            WatchBoot(runtime);
            audio.Open();
            // Started once the boot screen shows, so it takes nothing from the first frame.
            if (_warmUp is null) StartWarmUp(runtime);
        }

        // A slow frame can carry the run past its limit before --screenshot-at was seen; the shot
        // asked for is then taken of one more frame rather than silently missing.
        if (!screenshotTaken && !window.CloseRequested && _replay is null)
        {
            if (runtime.Clock.TimeAsDouble + 1e-6 < options.ScreenshotAt)
                _log.Warning($"The run ended at {runtime.Clock.TimeAsDouble:0.###} s, before --screenshot-at {options.ScreenshotAt:0.###} s; the screenshot shows the frame after its end.");
            window.RequestScreenshot(options.ScreenshotPath!);
            window.RunFrame();
        }

        _trianglesDrawnMax = renderer.TrianglesDrawnMax;
        _meshDrawsMax = renderer.MeshesDrawnMax;
    }
}
