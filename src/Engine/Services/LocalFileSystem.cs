using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KnuckleWay.Engine;

/// <summary>The machine's own file system.</summary>
public sealed class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    // A link counts as present even when it leads nowhere, so that it is set aside rather than written through.
    public bool FileExists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public byte[]? ReadRegularFile(string path, int maxBytes, out string refusal)
    {
        if (new FileInfo(path).LinkTarget is { } target)
        {
            refusal = $"it is a symbolic link to {target}";
            return null;
        }

        using var stream = OpenWithoutWaiting(path);
        // Pipes and sockets cannot seek; a device that can (such as a zero source) is caught by the size cap.
        if (!stream.CanSeek)
        {
            refusal = "it is a pipe, a socket or a device, not a regular file";
            return null;
        }

        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }

        if (total > maxBytes)
        {
            refusal = $"it is larger than {maxBytes} bytes";
            return null;
        }

        refusal = "";
        return total == buffer.Length ? buffer : buffer[..total];
    }

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> content)
    {
        // A bare handle, not a stream: a save at the end of a frame then costs only the handle object.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, content, fileOffset: 0);
        // Flushed to the disk, so the rename that follows never publishes a file whose contents are
        // still only in memory.
        RandomAccess.FlushToDisk(handle);
    }

    // On Unix this links the old file to the backup name and then renames the new one over it, so the
    // destination always exists; on Windows it is the system's own replace.
    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    // A plain open of a named pipe blocks until something writes to it; opening it non-blocking returns at
    // once, and the stream then reports that it cannot seek. O_NOFOLLOW refuses a link put in place meanwhile.
    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()
            ? 0x0004 | 0x0100 | 0x1000000   // O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC
            : 0x0800 | 0x20000 | 0x80000;   // O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC (Linux)
        var descriptor = Open(path, flags);
        if (descriptor < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"could not open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, 1);
    }

    // A plain import rather than a generated one: the engine needs no unsafe code for it.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
