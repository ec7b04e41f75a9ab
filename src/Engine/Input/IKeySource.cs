namespace KnuckleWay.Engine;

/// <summary>Supplies, once per frame, the keys pressed and released since the last frame: the window's keyboard, a script or a replay.</summary>
public interface IKeySource
{
    /// <summary>True when <paramref name="key"/> was pressed since the previous read.</summary>
    bool WasPressed(Key key);

    /// <summary>True when <paramref name="key"/> was released since the previous read.</summary>
    bool WasReleased(Key key) => false;

    /// <summary>Called once per frame before the reads, so a source can move on to its next scripted frame.</summary>
    void NextFrame() { }
}
