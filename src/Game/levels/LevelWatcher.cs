using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A designer's live view of the levels, beside the <see cref="LevelManager"/> when the runtime
/// watches its assets (an <see cref="AssetChangeWatcher"/>). After each change on disk it reads again
/// every level of the catalogue that a changed file went into (the level file, its content template
/// and any template that one names) and puts the new asset in the catalogue. When the level in play
/// (or the one being loaded) is among them it is rebuilt in place, as a retry would build it: the character back at the start
/// of the route, while menus, savings and bought hands keep their state. A file that no longer
/// reads leaves the last good level in the catalogue and in play, and its error goes to the log and
/// onto a small red line at the top of the screen (the file, the JSON path, what was expected there)
/// until an edit that reads well takes it away.
/// </summary>
public sealed class LevelWatcher : Component
{
    // About what a line of the strip holds across a portrait window.
    private const int MaximumLineLength = 80;

    private LevelManager? _levels;
    private AssetChangeWatcher? _watcher;
    private int _changesSeen;
    private SceneObject? _errorStrip;
    private Label? _errorWhere;
    private Label? _errorWhat;

    /// <summary>The error on the red lines ("file at JSON path: expected what"), or null when every watched level reads well.</summary>
    public string? ShownError { get; private set; }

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
        // The level being loaded counts as the one in play: an edit must not send the player back to the level left.
        var playing = levels.RequestedLevelId is { } requested && levels.FindLevelIndexById(requested) is { } index ? levels.Levels[index] : null;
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
        if (error is null)
        {
            ShownError = null;
            _errorStrip?.SetActive(false);
            return;
        }

        var (where, what) = Describe(error, Runtime.Assets.RootFolder);
        ShownError = $"{where}: {what}";
        if (_errorStrip is null || _errorWhere is null || _errorWhat is null) return;
        _errorWhere.text = Shortened(where);
        _errorWhat.text = Shortened(what);
        _errorStrip.SetActive(true);
    }

    /// <summary>
    /// The innermost error (the file actually at fault, not the level that named it) as where it is,
    /// "assets/Templates/Levels/Level 2.json at $.children[1].transform.position[1]", and what was expected there.
    /// </summary>
    public static (string Where, string What) Describe(AssetLoadException error, string assetsFolder)
    {
        var innermost = error;
        while (innermost.InnerException is AssetLoadException inner) innermost = inner;
        var parent = Path.GetDirectoryName(Path.GetFullPath(assetsFolder)) ?? string.Empty;
        var file = Path.GetRelativePath(parent, Path.GetFullPath(innermost.File)).Replace('\\', '/');
        return ($"{file} at {innermost.JsonPath}", $"expected {innermost.Expected}");
    }

    // The interface font has no ellipsis character; three dots mark the cut.
    private static string Shortened(string text) => text.Length <= MaximumLineLength ? text : text[..(MaximumLineLength - 3)] + "...";

    // Over every other canvas, a dark strip along the top edge with the red text, hidden until needed.
    private void BuildErrorLine()
    {
        if (Object.Scene is not { } scene) return;
        var root = new SceneObject("Asset Error");
        var canvas = InterfaceKit.MakeCanvas(root, "Asset Error Canvas", 10_000).Object;
        var strip = InterfaceKit.Rect(canvas, "Asset Error Strip", new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 72f), new Vector2(0.5f, 1f));
        var rect = strip.GetComponent<ScreenRect>()!;
        rect.anchorMax = new Vector2(1f, 1f);
        InterfaceKit.Paint(strip, new Colour(0f, 0f, 0f, 0.7f));
        _errorWhere = InterfaceKit.Text(strip, "Asset Error Text", new Vector2(0f, 0.75f), new Vector2(16f, 0f), new Vector2(2000f, 34f), "", 24f, InterfaceKit.Red,
            TextAlignment.Left, new Vector2(0f, 0.5f));
        _errorWhat = InterfaceKit.Text(strip, "Asset Error Detail", new Vector2(0f, 0.25f), new Vector2(16f, 0f), new Vector2(2000f, 34f), "", 24f, InterfaceKit.Red,
            TextAlignment.Left, new Vector2(0f, 0.5f));
        strip.SetActive(false);
        _errorStrip = strip;
        scene.AddRootObject(root);
    }
}
