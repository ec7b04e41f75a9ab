using System.Reflection;
using System.Runtime.InteropServices;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Binds every entry point of the drawing library ahead of its first call. The runtime binds a
/// native method at its first call and, doing so, allocates 40 B on the calling thread (the library's
/// name, handed to the loader): a path first taken in play — the first particles, the first texture
/// freed by a sweep, a rounded bar cut at its fill — would allocate in a steady frame. Binding all of
/// them takes some 60 ms, so the window host does it on a worker thread while the game boots.
/// </summary>
public static class NativeEntryPoints
{
    /// <summary>Binds them all; safe on any thread, and again (what is bound stays bound).</summary>
    public static void BindAll()
    {
        Bind(typeof(Raylib_cs.Raylib));
        Bind(typeof(Raylib_cs.Rlgl));
    }

    /// <summary>Starts <see cref="BindAll"/> on a background thread of its own.</summary>
    public static void BindAllInBackground() =>
        new Thread(BindAll) { IsBackground = true, Name = "drawing library binding" }.Start();

    private static void Bind(Type library)
    {
        foreach (var method in library.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
            }
            catch (Exception)
            {
                // An entry point the library lacks fails at its own first call, as it would unbound;
                // nothing here may take down the worker thread, and so the game.
            }
        }
    }
}
