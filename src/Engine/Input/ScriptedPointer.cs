using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A pointer driven by a script of per-frame samples, for tests and the autoplay bot. A tap holds the
/// button down for at least one frame, then releases it, so both edges are seen. When the script runs
/// out the last state holds.
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    // Room for a few taps queued at once: the first tap of a run made the queue's buffer (72 B in play).
    private readonly Queue<PointerSample> _script = new(16);
    private PointerSample _last;

    /// <summary>Frames still scripted.</summary>
    public int Pending => _script.Count;

    public bool CursorVisible { get; private set; } = true;

    public PointerSample Read(Screen screen)
    {
        if (_script.Count > 0) _last = _script.Dequeue();
        return _last;
    }

    public void SetCursorVisible(bool visible) => CursorVisible = visible;

    /// <summary>Presses at <paramref name="position"/> for <paramref name="holdFrames"/> frames, then releases there.</summary>
    public void Tap(Vector2 position, int holdFrames = 1)
    {
        for (var i = 0; i < Math.Max(1, holdFrames); i++) _script.Enqueue(new PointerSample(true, position));
        _script.Enqueue(new PointerSample(false, position));
    }

    public void Press(Vector2 position) => _script.Enqueue(new PointerSample(true, position));

    public void Release() => _script.Enqueue(new PointerSample(false, LastScriptedPosition()));

    public void MoveTo(Vector2 position, bool down) => _script.Enqueue(new PointerSample(down, position));

    /// <summary>A frame with the pointer left as it is.</summary>
    public void Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _script.Enqueue(new PointerSample(LastScriptedDown(), LastScriptedPosition()));
    }

    private Vector2 LastScriptedPosition()
    {
        var position = _last.Position;
        foreach (var s in _script) position = s.Position;
        return position;
    }

    private bool LastScriptedDown()
    {
        var down = _last.IsDown;
        foreach (var s in _script) down = s.IsDown;
        return down;
    }
}
