namespace Knuckle_Way.Scripts;

/// <summary>
/// Reads the level catalogue ahead, one level file (and the content template it names) a frame,
/// while the boot screen shows and has little else to do, so that the gameplay scene's
/// <see cref="LevelManager"/> finds every level already read and cached instead of reading them all
/// in the frame the scene starts. Its first frame reads nothing, so the boot screen shows at once.
/// The frames it reads in count as the boot's load. A file that does not read is left to the level
/// manager, which reads it again and reports it.
/// </summary>
public sealed class LevelPreloader : Component
{
    /// <summary>Asset folder of the level catalogue (the level manager's <see cref="LevelManager.levelsPath"/>).</summary>
    public string levelsPath = "Levels/";

    private List<string> _paths = [];
    private int _next;
    private bool _pastFirstFrame;

    /// <summary>True once every level file of the folder has been read (or tried).</summary>
    public bool IsDone => _pastFirstFrame && _next >= _paths.Count;

    protected override void OnCreated()
    {
        // The level files name game components and templates made in code: both must be known first.
        GameComponents.PrepareContent(Runtime.Assets);
        try
        {
            _paths = Runtime.Assets.AssetPathsIn(levelsPath);
        }
        catch (AssetLoadException)
        {
            // A folder that cannot be listed is the level manager's to report.
        }
    }

    protected override void OnFrame()
    {
        if (!_pastFirstFrame)
        {
            _pastFirstFrame = true;
            return;
        }

        if (_next >= _paths.Count) return;
        Runtime.Loads.Mark(GameScenes.Boot);
        Runtime.Assets.TryLoad<LevelSo>(_paths[_next++], out _, out _);
    }
}
