namespace KnuckleWay.Engine.Tests.Services;

/// <summary>
/// The real file system, except that the chosen operation fails. A torn write puts half the bytes on the
/// disk before failing, as a crash or a full disk in the middle of a write would.
/// </summary>
internal sealed class FaultyFileSystem(FileOperation failOn) : IFileSystem
{
    private readonly LocalFileSystem _disk = LocalFileSystem.Instance;

    public FileOperation? FailOn { get; set; } = failOn;

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[]? ReadRegularFile(string path, int maxBytes, out string refusal)
    {
        FailIf(FileOperation.Read, path);
        return _disk.ReadRegularFile(path, maxBytes, out refusal);
    }

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> content)
    {
        if (FailOn == FileOperation.TornWrite)
        {
            _disk.WriteAllBytesDurably(path, content[..(content.Length / 2)]);
            throw new IOException($"simulated failure in the middle of writing {path}");
        }
        FailIf(FileOperation.Write, path);
        _disk.WriteAllBytesDurably(path, content);
    }

    public void Replace(string source, string destination, string backup)
    {
        FailIf(FileOperation.Replace, destination);
        _disk.Replace(source, destination, backup);
    }

    public void Move(string source, string destination)
    {
        FailIf(FileOperation.Move, source);
        _disk.Move(source, destination);
    }

    public void Delete(string path) => _disk.Delete(path);

    private void FailIf(FileOperation operation, string path)
    {
        if (FailOn == operation)
            throw new IOException($"simulated {operation} failure on {path}");
    }
}
