namespace KnuckleWay.Engine;

/// <summary>
/// Everything from outside that one frame of the loop consumed: the frame duration handed to
/// <see cref="Runtime.Tick"/> (before clamping), the drawing surface's size, the pointer sample, the
/// keys pressed and released and whether the window had the focus. With the seed and the starting
/// preferences it determines the frame exactly.
/// </summary>
public readonly record struct FrameInput(
    float Duration,
    int ScreenWidth,
    int ScreenHeight,
    PointerSample Pointer,
    KeySet KeysPressed = default,
    KeySet KeysReleased = default,
    bool HasFocus = true);
