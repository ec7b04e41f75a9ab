/*
 * Tests PreferenceStore with its background writer running, using two special disks: HeldDisk
 * stops a write part-way so that the test can act meanwhile, and FaultyFileSystem makes the
 * replace step fail. Each test starts the writer, changes values and calls FlushInBackground, then
 * uses Flush or StopBackgroundWriter to be sure the work is done. Only after that does a freshly
 * opened store read the result.
 */
namespace KnuckleWay.Engine.Tests.Services;

/// <summary>The frame hands its snapshot to a background write and goes on; the exit's flush waits for the disk.</summary>
public sealed class PreferenceBackgroundWriteTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a new store on the same folder, so a value read through it comes from the
    /// disk and not from the memory of the store under test.
    /// </summary>
    private PreferenceStore Open(IFileSystem? fileSystem = null) =>
        new(_folder.Path, new Logger(LogLevel.Debug).AddSink(_log), fileSystem, new FixedTimeProvider());

    /// <summary>The real disk, with every write held until the test lets it go.</summary>
    private sealed class HeldDisk : IFileSystem
    {
        private readonly LocalFileSystem _disk = LocalFileSystem.Instance;
        /// <summary>
        /// Once set, the event stays set, so later writes pass without being held.
        /// </summary>
        public readonly ManualResetEventSlim Released = new(false);
        public readonly SemaphoreSlim Started = new(0);
        public int Writes;

        public bool FileExists(string path) => _disk.FileExists(path);

        public byte[]? ReadRegularFile(string path, int maxBytes, out string refusal) => _disk.ReadRegularFile(path, maxBytes, out refusal);

        public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> content)
        {
            // The count goes up before the signal, so a test woken by Started already sees this
            // write in Writes. Interlocked is used because the writer works on another thread than
            // the test.
            Interlocked.Increment(ref Writes);
            Started.Release();
            // The time limit keeps a failed test from holding the writer for good; after ten
            // seconds the write simply goes ahead.
            Released.Wait(TimeSpan.FromSeconds(10));
            _disk.WriteAllBytesDurably(path, content);
        }

        public void Replace(string source, string destination, string backup) => _disk.Replace(source, destination, backup);

        public void Move(string source, string destination) => _disk.Move(source, destination);

        public void Delete(string path) => _disk.Delete(path);
    }

    [Fact]
    public void A_frame_does_not_wait_for_the_disk_and_snapshots_made_meanwhile_are_written_newest_last()
    {
        var disk = new HeldDisk();
        var store = Open(disk);
        store.StartBackgroundWriter();
        store.SetInt("Coins", 1);
        store.FlushInBackground();
        // Without this wait, the next frames could replace snapshot 1 before the writer took it,
        // and the number of writes would depend on timing.
        Assert.True(disk.Started.Wait(TimeSpan.FromSeconds(10)), "the first snapshot reaches the disk");

        // The disk is held: these frames return at once and their snapshots replace each other.
        for (var coins = 2; coins <= 5; coins++)
        {
            store.SetInt("Coins", coins);
            store.FlushInBackground();
        }

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, disk.Writes);

        disk.Released.Set();
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, Open().GetInt("Coins"));
        // Five snapshots cost two writes: 1, which was already under way, and 5. Snapshots 2, 3
        // and 4 were replaced while they waited.
        Assert.Equal(2, disk.Writes);

        // Stopped (the exit), the store writes at once again.
        store.StopBackgroundWriter();
        store.SetInt("Coins", 6);
        store.FlushInBackground();
        Assert.Equal(3, disk.Writes);
        Assert.Equal(6, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_and_the_next_change_writes_everything()
    {
        // A complete file must exist first, because the store uses Replace only over an existing
        // file; the very first save goes through Move.
        Open().Write("StorageCash", 10);
        var faulty = new FaultyFileSystem(FileOperation.Replace);
        var store = Open(faulty);
        store.StartBackgroundWriter();
        store.SetInt("StorageCash", 30);
        store.FlushInBackground();
        store.Flush(); // waits for the write under way

        // Exactly one error also shows that the Flush above did not add a second failure of its
        // own.
        Assert.Contains(store.FilePath, Assert.Single(_log.MessagesAt(LogLevel.Error)));
        Assert.Equal(10, Open().GetInt("StorageCash"));

        faulty.FailOn = null;
        // Only Tutorial changes here, yet 30 must reach the disk too: a save writes the whole
        // table, so it makes up for the one that failed.
        store.SetInt("Tutorial", 1);
        store.FlushInBackground();
        store.StopBackgroundWriter(); // writes what it holds, then ends
        var reopened = Open();
        Assert.Equal(30, reopened.GetInt("StorageCash"));
        Assert.Equal(1, reopened.GetInt("Tutorial"));
    }
}
