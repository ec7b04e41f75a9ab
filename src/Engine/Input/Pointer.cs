using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The primary pointer as the game reads it during a frame. A press and its release are always seen
/// in different frames: <see cref="WentDown"/> and <see cref="WentUp"/> are each true for exactly one
/// frame. Positions are pixels with the origin at the bottom-left of the window.
/// </summary>
public sealed class Pointer
{
    private bool _cursorVisible = true;

    /// <summary>Where the pointer state comes from; none means never pressed.</summary>
    public IPointerSource? Source { get; set; }

    public bool IsDown { get; private set; }

    /// <summary>Pressed in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>Released in this frame.</summary>
    public bool WentUp { get; private set; }

    public Vector2 Position { get; private set; }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorVisible = value;
            Source?.SetCursorVisible(value);
        }
    }

    internal void Poll(Screen screen)
    {
        var sample = Source?.Read(screen) ?? new PointerSample(false, Position);
        WentDown = sample.IsDown && !IsDown;
        WentUp = !sample.IsDown && IsDown;
        IsDown = sample.IsDown;
        Position = sample.Position;
    }
}
