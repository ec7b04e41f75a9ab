using System.Collections.Concurrent;

namespace KnuckleWay.Engine;

/// <summary>
/// Sees files of the assets folder change on disk while the game runs, so a designer's edit reaches
/// the game without a restart. It watches <see cref="AssetLibrary.RootFolder"/> of the runtime's
/// library as it was when the system was attached, with every folder below it, for JSON and PNG files.
/// <para>
/// The file system reports on a thread of its own; the reports only go into a lock-free queue
/// there. Once per frame, in the scene-work phase, the main thread drains the queue. Changes are
/// held until the folder has been quiet for <see cref="SettleSeconds"/> of the loop's real time
/// (measured in a window, the sum of the fixed frames headless; an editor's save is often a write,
/// a rename and another write), then handed on together as one change: each
/// changed asset path is invalidated in <see cref="Runtime.Assets"/> (see
/// <see cref="AssetLibrary.Invalidate"/>), <see cref="LastChanged"/> lists them and
/// <see cref="ChangeCount"/> goes up by one. A frame with nothing reported allocates nothing.
/// When the file system drops reports (too many at once), every asset read from a file is
/// invalidated. Dispose it to stop watching.
/// </para>
/// </summary>
public sealed class AssetChangeWatcher : EngineSystem, IDisposable
{
    private readonly ConcurrentQueue<string> _reported = new();
    private readonly List<string> _pending = [];
    private readonly List<string> _lastChanged = [];
    private FileSystemWatcher? _watcher;
    private volatile bool _lostTrack;
    private bool _everythingPending;
    private double _lastReportAt;

    /// <summary>How long the folder must be quiet, in real seconds, before its changes are handed on.</summary>
    public double SettleSeconds { get; set; } = 0.2;

    /// <summary>The folder watched; empty until attached.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>True while the file system reports changes of <see cref="Folder"/>.</summary>
    public bool IsWatching => _watcher is not null;

    /// <summary>How many changes were handed on since start-up; goes up once per settled change.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>The asset paths of the last change handed on ("Levels/Level 2"), or "*" when every asset was invalidated.</summary>
    public IReadOnlyList<string> LastChanged => _lastChanged;

    protected internal override void OnAttached()
    {
        Folder = Path.GetFullPath(Runtime.Assets.RootFolder);
        try
        {
            var watcher = new FileSystemWatcher(Folder)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += OnFileEvent;
            watcher.Created += OnFileEvent;
            watcher.Deleted += OnFileEvent;
            watcher.Renamed += OnRenamed;
            watcher.Error += OnWatcherError;
            watcher.EnableRaisingEvents = true;
            _watcher = watcher;
            Runtime.Log.Info($"Watching {Folder} for changed assets.");
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Asset watcher: cannot watch '{Folder}' for changes: {ex.Message}");
        }
    }

    // The file system's thread: only queue, never touch the game.
    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        _reported.Enqueue(e.FullPath);
        if (e.ChangeType == WatcherChangeTypes.Created) ReportFilesIn(e.FullPath);
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        _reported.Enqueue(e.OldFullPath);
        _reported.Enqueue(e.FullPath);
        ReportFilesIn(e.FullPath);
    }

    // A folder that appears (made, or moved in) may be filled before its own watch is in place:
    // what it holds is reported as changed, since its files may have been written unseen.
    private void ReportFilesIn(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) _reported.Enqueue(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone or closed again at once: what it held was never readable anyway.
        }
    }

    private void OnWatcherError(object sender, ErrorEventArgs e) => _lostTrack = true;

    protected internal override void OnSceneWork()
    {
        if (_reported.IsEmpty && _pending.Count == 0 && !_everythingPending && !_lostTrack) return;
        var now = Runtime.Clock.RealTimeAsDouble;
        while (_reported.TryDequeue(out var file))
        {
            _lastReportAt = now;
            if (AssetPathOf(file) is { } path && !_pending.Contains(path)) _pending.Add(path);
        }

        if (_lostTrack)
        {
            _lostTrack = false;
            _everythingPending = true;
            _lastReportAt = now;
        }

        if (now - _lastReportAt < SettleSeconds) return;
        HandOn();
    }

    private void HandOn()
    {
        _lastChanged.Clear();
        var assets = Runtime.Assets;
        if (_everythingPending)
        {
            Runtime.Log.Warning($"Asset watcher: the file system dropped reports of changes under {Folder}; every asset will be read again.");
            assets.InvalidateAll();
            _lastChanged.Add("*");
        }
        else
        {
            foreach (var path in _pending)
            {
                assets.Invalidate(path);
                _lastChanged.Add(path);
            }
        }

        _pending.Clear();
        _everythingPending = false;
        // Reports of files that are not assets (an editor's backup, a folder) settle into nothing.
        if (_lastChanged.Count == 0) return;
        ChangeCount++;
        Runtime.Log.Info($"Assets changed on disk: {string.Join(", ", _lastChanged)}.");
    }

    /// <summary>The asset path of a file under <see cref="Folder"/> ("Levels/Level 2" for ".../Levels/Level 2.json"), or null for anything that is not a data or image file there.</summary>
    public string? AssetPathOf(string file)
    {
        var extension = Path.GetExtension(file);
        if (!extension.Equals(".json", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".png", StringComparison.OrdinalIgnoreCase)) return null;
        var relative = Path.GetRelativePath(Folder, file);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
        return relative[..^extension.Length].Replace('\\', '/');
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
    }
}
