using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A designer's live view of the levels, beside the <see cref="LevelManager"/> when the runtime
/// watches its assets (an <see cref="AssetChangeWatcher"/>). After each change on disk it reads again
/// every level of the catalogue that a changed file went into (the level file, its content template
/// and any template that one names) and puts the new asset in the catalogue. When the level in play
/// is among them it is rebuilt in place, as a retry would build it: the character back at the start
/// of the route, while menus, savings and bought hands keep their state. A file that no longer
/// reads leaves the last good level in the catalogue and in play, and its error goes to the log and
/// onto a small red line at the top of the screen (the file, the JSON path, what was expected there)
/// until an edit that reads well takes it away.
/// </summary>
public sealed class LevelWatcher : Component
{
    private const int MaximumShownLength = 120;

    private LevelManager? _levels;
    private AssetChangeWatcher? _watcher;
    private int _changesSeen;
    private SceneObject? _errorStrip;
    private Label? _errorLine;

    /// <summary>The error on the red line, or null when every watched level reads well.</summary>
    public string? ShownError => _errorStrip is { ActiveSelf: true } && _errorLine is not null ? _errorLine.text : null;

    /// <summary>How many times the level in play was rebuilt after its files changed.</summary>
    public int Rebuilds { get; private set; }

    protected override void OnCreated()
    {
        _levels = GetComponent<LevelManager>();
        _watcher = Runtime.FindSystem<AssetChangeWatcher>();
        if (_watcher is not null) _changesSeen = _watcher.ChangeCount;
        BuildErrorLine();
    }

    protected override void OnFrame()
    {
        if (_watcher is null || _levels is null || _watcher.ChangeCount == _changesSeen) return;
        _changesSeen = _watcher.ChangeCount;
        ReadChangedLevels(_levels);
    }

    private void ReadChangedLevels(LevelManager levels)
    {
        var assets = Runtime.Assets;
        var playing = levels.LastLoadedLevelData;
        LevelSo? rebuild = null;
        AssetLoadException? firstError = null;
        for (var i = 0; i < levels.Levels.Count; i++)
        {
            var level = levels.Levels[i];
            if (level.AssetPath is not { } path || !assets.IsStale(path)) continue;
            if (assets.TryLoad<LevelSo>(path, out var fresh, out var error))
            {
                levels.ReplaceLevel(i, fresh);
                if (ReferenceEquals(level, playing)) rebuild = fresh;
                continue;
            }

            Log.Error($"Level watcher: {error.Message}; the last good version of level {level.id} stays.");
            firstError ??= error;
        }

        ShowError(firstError);
        if (rebuild is null) return;
        if (GameManager.GManager is not { } manager) return;
        Rebuilds++;
        Log.Info($"Level watcher: level {rebuild.id} changed on disk; rebuilding it.");
        manager.EventSystem.LoadLevel(rebuild.id);
    }

    private void ShowError(AssetLoadException? error)
    {
        if (_errorStrip is null || _errorLine is null) return;
        if (error is null)
        {
            _errorStrip.SetActive(false);
            return;
        }

        _errorLine.text = Describe(error, Runtime.Assets.RootFolder);
        _errorStrip.SetActive(true);
    }

    /// <summary>
    /// One short line for the screen: the innermost error (the file actually at fault, not the
    /// level that named it) as "assets/Templates/Levels/Level 2.json at $.children[1]: expected …".
    /// </summary>
    public static string Describe(AssetLoadException error, string assetsFolder)
    {
        var innermost = error;
        while (innermost.InnerException is AssetLoadException inner) innermost = inner;
        var parent = Path.GetDirectoryName(Path.GetFullPath(assetsFolder)) ?? string.Empty;
        var file = Path.GetRelativePath(parent, Path.GetFullPath(innermost.File)).Replace('\\', '/');
        var text = $"{file} at {innermost.JsonPath}: expected {innermost.Expected}";
        // The interface font has no ellipsis character; three dots mark the cut.
        return text.Length <= MaximumShownLength ? text : text[..(MaximumShownLength - 3)] + "...";
    }

    // Over every other canvas, a dark strip along the top edge with the red text, hidden until needed.
    private void BuildErrorLine()
    {
        if (Object.Scene is not { } scene) return;
        var root = new SceneObject("Asset Error");
        var canvas = InterfaceKit.MakeCanvas(root, "Asset Error Canvas", 10_000).Object;
        var strip = InterfaceKit.Rect(canvas, "Asset Error Strip", new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 48f), new Vector2(0.5f, 1f));
        var rect = strip.GetComponent<ScreenRect>()!;
        rect.anchorMax = new Vector2(1f, 1f);
        InterfaceKit.Paint(strip, new Colour(0f, 0f, 0f, 0.7f));
        _errorLine = InterfaceKit.Text(strip, "Asset Error Text", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(2000f, 40f), "", 24f, InterfaceKit.Red,
            TextAlignment.Left, new Vector2(0f, 0.5f));
        strip.SetActive(false);
        _errorStrip = strip;
        scene.AddRootObject(root);
    }
}
