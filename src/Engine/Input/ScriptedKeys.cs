namespace KnuckleWay.Engine;

/// <summary>Key presses scripted frame by frame, for tests and headless runs: each press is seen in one frame.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly Queue<Key?> _script = new();
    private Key? _current;

    /// <summary>Presses <paramref name="key"/> in the next frame that has no press scripted before it.</summary>
    public void Press(Key key) => _script.Enqueue(key);

    public int Pending => _script.Count;

    public void NextFrame() => _current = _script.Count > 0 ? _script.Dequeue() : null;

    public bool WasPressed(Key key) => _current == key;
}
