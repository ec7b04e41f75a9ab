using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>The window's keyboard as the engine's key presses.</summary>
public sealed class RaylibKeys : IKeySource
{
    public bool WasPressed(Key key) => IsKeyPressed(key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.P => KeyboardKey.P,
        Key.Space => KeyboardKey.Space,
        _ => KeyboardKey.Enter,
    });
}
