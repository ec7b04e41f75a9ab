/*
 * Polls the window library for a key's press or release, after mapping the engine's key to the
 * library's own.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>The window's keyboard as the engine's key presses and releases.</summary>
public sealed class RaylibKeys : IKeySource
{
    public bool WasPressed(Key key) => IsKeyPressed(ToRaylib(key));

    public bool WasReleased(Key key) => IsKeyReleased(ToRaylib(key));

    /// <summary>
    /// Any key without an arm of its own is read as Enter.
    /// </summary>
    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.P => KeyboardKey.P,
        Key.Space => KeyboardKey.Space,
        _ => KeyboardKey.Enter,
    };
}
