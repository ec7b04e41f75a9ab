using System.Runtime.InteropServices;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Points the process's standard error at /dev/null for the length of one native call, on Linux.
/// The sound libraries under the audio device (ALSA, PulseAudio) print their own diagnostics there
/// when no device exists, bypassing Raylib's log level; the game reports the outcome in one line.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardErrorDescriptor = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        var saved = -1;
        var sink = -1;
        try
        {
            saved = Dup(StandardErrorDescriptor);
            sink = Open("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0) Dup2(sink, StandardErrorDescriptor);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }

        try
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardErrorDescriptor);
                Close(saved);
            }

            if (sink >= 0) Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
