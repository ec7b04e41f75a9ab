namespace KnuckleWay.Engine;

/// <summary>
/// Which frames load something, so the run report can tell steady play from loading. A load is open
/// from <see cref="Begin"/> to <see cref="End"/> (a level being built) or touched for one frame with
/// <see cref="Mark"/> (scene work under way), or for this frame and the next with
/// <see cref="MarkThroughNextFrame"/> (a scene arrived). The host asks once after each frame with
/// <see cref="EndFrame"/> whether that frame took part in a load. Nothing here allocates.
/// </summary>
public sealed class LoadLog
{
    private int _open;
    private string? _openName;
    private bool _markedThisFrame;
    private string? _frameName;
    private string? _nextFrameName;

    /// <summary>True while a load begun with <see cref="Begin"/> has not ended.</summary>
    public bool IsLoading => _open > 0;

    /// <summary>A load starts; every frame until the matching <see cref="End"/> counts as loading.</summary>
    public void Begin(string what)
    {
        if (_open++ == 0) _openName = what;
        Mark(what);
    }

    /// <summary>The load begun last ends; the current frame still counts as loading.</summary>
    public void End()
    {
        if (_open == 0) return;
        _markedThisFrame = true;
        if (--_open == 0) _openName = null;
    }

    /// <summary>The current frame counts as loading <paramref name="what"/>.</summary>
    public void Mark(string what)
    {
        _markedThisFrame = true;
        _frameName ??= what;
    }

    /// <summary>
    /// The current frame and the next count as loading <paramref name="what"/>: what arrives in a frame's
    /// scene work (a scene's objects) runs its first-frame hooks and gets its physics bodies in the next.
    /// </summary>
    public void MarkThroughNextFrame(string what)
    {
        Mark(what);
        _nextFrameName ??= what;
    }

    /// <summary>Whether the frame just run loaded anything, and what first; the next frame starts clean (or still loading).</summary>
    public bool EndFrame(out string? what)
    {
        var loaded = _markedThisFrame || _open > 0;
        what = _frameName ?? _openName;
        _markedThisFrame = _nextFrameName is not null;
        _frameName = _nextFrameName;
        _nextFrameName = null;
        return loaded;
    }
}
