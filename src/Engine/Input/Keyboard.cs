namespace KnuckleWay.Engine;

/// <summary>
/// Key presses and releases as the game reads them during a frame: <see cref="WentDown"/> and
/// <see cref="WentUp"/> are true for exactly the frame the change was seen. Without a source no key
/// is ever pressed.
/// </summary>
public sealed class Keyboard
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public IKeySource? Source { get; set; }

    /// <summary>The keys pressed in this frame.</summary>
    public KeySet Pressed { get; private set; }

    /// <summary>The keys released in this frame.</summary>
    public KeySet Released { get; private set; }

    public bool WentDown(Key key) => Pressed.Contains(key);

    public bool WentUp(Key key) => Released.Contains(key);

    internal void Poll()
    {
        Source?.NextFrame();
        KeySet pressed = default, released = default;
        if (Source is { } source)
        {
            foreach (var key in Keys)
            {
                if (source.WasPressed(key)) pressed = pressed.With(key);
                if (source.WasReleased(key)) released = released.With(key);
            }
        }

        Pressed = pressed;
        Released = released;
    }
}
