namespace KnuckleWay.Engine;

/// <summary>
/// The few file operations the preference store uses, so that tests can make any one of them fail.
/// Failures are reported by throwing <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>
    /// The contents of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. Anything else (a symbolic link, a pipe, a socket, a device, a larger file) gives null and says
    /// why in <paramref name="refusal"/>: it is never waited on and never read past <paramref name="maxBytes"/> + 1 bytes.
    /// </summary>
    byte[]? ReadRegularFile(string path, int maxBytes, out string refusal);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="content"/> and flushes it to the disk itself.</summary>
    void WriteAllBytesDurably(string path, ReadOnlySpan<byte> content);

    /// <summary>
    /// Puts <paramref name="source"/> in place of the existing <paramref name="destination"/>, keeping the
    /// destination's previous contents as <paramref name="backup"/> (replaced when present).
    /// <paramref name="destination"/> is never missing meanwhile.
    /// </summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes the file; no error when it is absent.</summary>
    void Delete(string path);
}
