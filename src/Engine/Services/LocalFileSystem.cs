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
        // On Linux the system's own calls on a bare descriptor: a save at the end of a frame
        // then allocates nothing at all. Anything they cannot do goes the portable way below, which
        // also reports the failure.
        if (UnixFlags.ForWriting is { } flags && TryWriteDurablyWithDescriptor(path, content, flags)) return;
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, content, fileOffset: 0);
        // Flushed to the disk, so the rename that follows never publishes a file whose contents are
        // still only in memory.
        RandomAccess.FlushToDisk(handle);
    }

    // On Unix this links the old file to the backup name and then renames the new one over it, so the
    // destination always exists; on Windows it is the system's own replace. Done with the system's calls
    // where they serve (allocation-free); a failing step is left to the portable replace, which retries
    // it the same way (copying when a link cannot be made) and reports what fails.
    public void Replace(string source, string destination, string backup)
    {
        if (UnixFlags.ForWriting is not null && TryReplaceWithLinks(source, destination, backup)) return;
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);
    }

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

    /// <summary>
    /// Appends <paramref name="content"/> to <paramref name="path"/> (created when missing) with the
    /// system's calls on a bare descriptor, allocating nothing; false where that is not available or the
    /// file does not open, for the caller's portable way. A write that fails throws <see cref="IOException"/>.
    /// </summary>
    internal static bool TryAppendWithDescriptor(string path, ReadOnlySpan<byte> content)
    {
        if (UnixFlags.ForAppending is not { } flags) return false;
        var descriptor = OpenForWriting(path, flags, CreatedFileMode);
        if (descriptor < 0) return false;
        var failure = WriteAll(descriptor, content);
        CloseDescriptor(descriptor);
        if (failure != 0) throw new IOException($"could not write {path}: {Marshal.GetPInvokeErrorMessage(failure)}");
        return true;
    }

    // The errno of the first failing write, or 0 when every byte went out.
    private static int WriteAll(int descriptor, ReadOnlySpan<byte> content)
    {
        var written = 0;
        while (written < content.Length)
        {
            var count = Write(descriptor, ref MemoryMarshal.GetReference(content[written..]), (nuint)(content.Length - written));
            if (count > 0) written += (int)count;
            else if (Marshal.GetLastPInvokeError() is var errno && errno != InterruptedCall) return errno;
        }

        return 0;
    }

    private static bool TryWriteDurablyWithDescriptor(string path, ReadOnlySpan<byte> content, int flags)
    {
        var descriptor = OpenForWriting(path, flags, CreatedFileMode);
        if (descriptor < 0) return false;
        var failure = WriteAll(descriptor, content);
        if (failure == 0 && FileSync(descriptor) != 0) failure = Marshal.GetLastPInvokeError();
        CloseDescriptor(descriptor);
        if (failure != 0) throw new IOException($"could not write {path}: {Marshal.GetPInvokeErrorMessage(failure)}");
        return true;
    }

    private static bool TryReplaceWithLinks(string source, string destination, string backup)
    {
        if (Unlink(backup) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile) return false;
        if (Link(destination, backup) != 0) return false;
        return Rename(source, destination) == 0;
    }

    // Open flags for a file written anew (write only, created, truncated, closed on exec) and for one
    // appended to (write only, created, appending, closed on exec); none where not known.
    private static class UnixFlags
    {
        // Linux only: the creating open takes its mode as a variadic argument, which a plain import passes
        // where Linux looks for it but not where the Arm Macs do (a file created there gets a garbage mode).
        public static readonly int? ForWriting = OperatingSystem.IsLinux() ? 0x1 | 0x40 | 0x200 | 0x80000 : null;

        public static readonly int? ForAppending = OperatingSystem.IsLinux() ? 0x1 | 0x40 | 0x400 | 0x80000 : null;
    }

    private const int CreatedFileMode = 0x1B6; // 0666, narrowed by the process's umask as for any new file
    private const int NoSuchFile = 2; // ENOENT
    private const int InterruptedCall = 4; // EINTR

    // Plain imports rather than generated ones: the engine needs no unsafe code for them.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int OpenForWriting([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int descriptor, ref byte buffer, nuint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseDescriptor(int descriptor);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", EntryPoint = "link", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    // A plain import rather than a generated one: the engine needs no unsafe code for it.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
