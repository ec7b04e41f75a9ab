using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App;

/// <summary>
/// Plays the start of the game once, unseen, on a worker thread while the window opens and the boot
/// screen shows: a runtime of its own boots the shipped scenes from a copy of the player's saved
/// progress (and the level asked for on the command line), the bot presses PLAY and plays the level
/// the player will get for a moment, then it is all taken down. The methods that path runs (scene and
/// template reading, copies, physics, the gameplay scene, a level load) are compiled by the time the
/// player's runtime needs them, so its loads do not wait for the compiler. The runtime has its own
/// asset library and random generator, preferences that never touch a file, no sound output, the
/// recording analytics and a log nobody reads: nothing it does reaches the player's game, files or
/// screen. A failure only ends the warm-up early. Before that it fills the runtime's cast cache (see
/// <see cref="CastCacheFill"/>).
/// </summary>
internal sealed class BootWarmUp
{
    private const float FrameDuration = 1f / 60f;

    // Enough for the boot screen, PLAY and the level's loading panel many times over; a start that
    // takes longer has gone wrong, and the warm-up then just stops.
    private const int MaximumFrames = 60 * 30;

    // Frames of play after the level is in: the first taps, strikes and hand stretches.
    private const int FramesOfPlay = 90;

    private readonly string? _assetsFolder;
    private readonly int _seed;
    private readonly KeyValuePair<string, int>[] _preferences;
    private readonly int? _level;
    private readonly ManualResetEventSlim _done = new();
    private readonly Thread _thread;

    private BootWarmUp(string? assetsFolder, int seed, KeyValuePair<string, int>[] preferences, int? level)
    {
        _assetsFolder = assetsFolder;
        _seed = seed;
        _preferences = preferences;
        _level = level;
        _thread = new Thread(Run) { IsBackground = true, Name = "boot warm-up" };
    }

    /// <summary>Why the warm-up stopped before the level was played, or null.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => _done.IsSet;

    /// <summary>
    /// Starts warming up on its own thread, from the assets folder the game reads (null: the one beside
    /// the executable), a copy of the player's preferences (never written back) and the level the run
    /// plays only, if any.
    /// </summary>
    public static BootWarmUp Start(string? assetsFolder, int seed, KeyValuePair<string, int>[]? preferences = null, int? level = null)
    {
        var warmUp = new BootWarmUp(assetsFolder, seed, preferences ?? [], level);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Waits until the warm-up has ended (a headless run, which has no boot wait of its own to hide it in).</summary>
    public void Wait() => _done.Wait();

    /// <summary>Waits at most <paramref name="timeout"/>; true when the warm-up has ended.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    private void Run()
    {
        try
        {
            FillCastCache();
            Failure = PlayTheStart();
        }
        catch (Exception ex)
        {
            Failure = $"{ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            _done.Set();
        }
    }

    // First, so no type test of the player's frames is ever the one that grows the runtime's cast cache.
    // A runtime that refuses it (it never has) leaves the cache to grow as it would have, and the start is still played.
    private static void FillCastCache()
    {
        try
        {
            CastCacheFill.Run();
        }
        catch (Exception)
        {
        }
    }

    private string? PlayTheStart()
    {
        var log = new Logger();
        var runtime = new Runtime(log, new RandomSource(_seed));
        if (_assetsFolder is not null) runtime.Assets = new AssetLibrary(Path.GetFullPath(_assetsFolder), log);
        runtime.Services.Preferences = new PreferenceStore(Path.GetTempPath(), log, NoFiles.Instance);
        foreach (var (key, value) in _preferences) runtime.Services.Preferences.SetInt(key, value);
        var pointer = new ScriptedPointer();
        runtime.Pointer.Source = pointer;
        GameScenes.Register(runtime);
        if (_level is { } level && runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath) is { } settings)
        {
            settings.gameMode = GameMode.Testing;
            settings.testingLevelId = level;
        }

        runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        var bot = new AutoplayBot(runtime, pointer) { Seed = _seed };
        var played = -1;
        for (var frame = 0; frame < MaximumFrames && played < FramesOfPlay; frame++)
        {
            bot.BeforeFrame();
            runtime.Tick(FrameDuration);
            if (played >= 0) played++;
            else if (GameManager.GManager?.levelManager is { LastLoadedAtFrame: > 0 }) played = 0;
        }

        TakeDown(runtime);
        // Its garbage goes now, while the boot screen shows, rather than in a full collection in the middle of a level.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // The errors themselves are the player's game's to report: it meets the same files.
        if (played < 0) return $"no level was in after {MaximumFrames} frames" + (log.ErrorCount > 0 ? $", with {log.ErrorCount} errors logged" : "");
        return null;
    }

    // Every scene goes, so nothing of the warm-up stays subscribed or referenced.
    private static void TakeDown(Runtime runtime)
    {
        foreach (var scene in runtime.LoadedScenes.ToList()) runtime.UnloadScene(scene);
        for (var i = runtime.PersistentScene.RootCount - 1; i >= 0; i--) runtime.Destroy(runtime.PersistentScene.GetRoot(i));
        runtime.Tick(FrameDuration);
    }

    /// <summary>A file system with no files that keeps nothing written to it: the warm-up's preferences start empty and are never saved.</summary>
    private sealed class NoFiles : IFileSystem
    {
        public static readonly NoFiles Instance = new();

        public bool FileExists(string path) => false;

        public byte[]? ReadRegularFile(string path, int maxBytes, out string refusal)
        {
            refusal = "no files";
            return null;
        }

        public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> content)
        {
        }

        public void Replace(string source, string destination, string backup)
        {
        }

        public void Move(string source, string destination)
        {
        }

        public void Delete(string path)
        {
        }
    }
}
