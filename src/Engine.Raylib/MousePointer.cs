using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The mouse's left button as the primary pointer (the first touch where the platform has touches),
/// with the origin moved to the bottom-left. A press that starts and ends inside one frame is still
/// reported as down for that frame, so the loop sees its release in the next.
/// </summary>
public sealed class MousePointer : IPointerSource
{
    public PointerSample Read(Screen screen)
    {
        var touch = GetTouchPointCount() > 0;
        var position = touch ? GetTouchPosition(0) : GetMousePosition();
        var down = touch || IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        return new PointerSample(down, new Vector2(position.X, screen.Height - position.Y));
    }

    public void SetCursorVisible(bool visible)
    {
        if (visible) ShowCursor();
        else HideCursor();
    }
}
