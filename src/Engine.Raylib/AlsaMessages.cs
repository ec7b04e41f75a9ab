using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Keeps the Linux sound library from printing its own diagnostics (a dozen "ALSA lib … cannot find card"
/// lines on a machine without a sound card) while the audio device is opened: the game reports the outcome
/// in one line of its own instead. Elsewhere, or where the library is absent, this does nothing.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library: the audio device will not open either, and the game says so.
        }
    }

    // The handler is variadic in C; on the Linux calling conventions a callee that takes only the fixed
    // arguments and ignores the rest is called correctly.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
