/*
 * Tests PreferenceStore when it saves on the calling thread: what survives a restart, what a save
 * allocates, how the file looks, and what happens to damaged files and failing disks. A typical
 * test writes through one store, disturbs the folder or swaps in a FaultyFileSystem, then opens
 * another store to see what the disk really holds. The stores from Open share one log and a fixed
 * clock, so warnings can be searched and the names of files set aside are known beforehand. The
 * Write extension at the end combines SetInt and Flush.
 */
using System.Text;

namespace KnuckleWay.Engine.Tests.Services;

[Collection(AllocationMeasurements.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The Debug level lets all lines through to _log, which collects the output of every store a
    /// test opens this way.
    /// </summary>
    private PreferenceStore Open(IFileSystem? fileSystem = null) =>
        new(_folder.Path, new Logger(LogLevel.Debug).AddSink(_log), fileSystem, new FixedTimeProvider());

    [Fact]
    public void Values_and_keys_of_any_text_survive_a_restart()
    {
        string[] keys = ["CurrentLevelId", "StorageCash", "", "with \"quotes\" and \\ slash", "line\nbreak", "é ü ß", "emoji 🎮", "<&>'"];
        var first = Open();
        // The formula gives each key a different value, the first one negative: -3, 997, 1997 and
        // so on.
        for (var i = 0; i < keys.Length; i++)
            first.Write(keys[i], i * 1000 - 3);
        first.Write("lowest", int.MinValue);
        first.Write("highest", int.MaxValue);
        first.Write("StorageCash", 250); // overwrite

        var second = Open();

        Assert.Equal(0 * 1000 - 3, second.GetInt("CurrentLevelId", 1));
        Assert.Equal(250, second.GetInt("StorageCash"));
        // Starts at 2 because index 0 is checked above and index 1, StorageCash, was overwritten
        // with 250.
        for (var i = 2; i < keys.Length; i++)
            Assert.Equal(i * 1000 - 3, second.GetInt(keys[i], 99));
        Assert.Equal(int.MinValue, second.GetInt("lowest"));
        Assert.Equal(int.MaxValue, second.GetInt("highest"));
        Assert.False(second.HasKey("currentlevelid")); // keys are case-sensitive
        Assert.Empty(_log.MessagesAt(LogLevel.Warning));
        Assert.Empty(_log.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void Writes_wait_for_the_flush_and_neither_they_nor_the_flush_allocate()
    {
        string[] keys = ["CurrentLevelId", "CurrentLevelNumber", "PassedLevelCount", "StorageCash"];
        var store = Open();
        for (var warm = 0; warm < 40; warm++) // past the runtime's first-call work
        {
            foreach (var key in keys) store.SetInt(key, warm);
            store.Flush();
        }

        // The counter covers the current thread only. No background writer is started here, so the
        // work of Flush runs on this thread and is included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys) store.SetInt(key, 42);
        var writing = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(store.HasUnsavedChanges);
        // The last warm-up round saved 39, while 42 is still only in memory.
        Assert.Equal(39, Open().GetInt("StorageCash")); // nothing on the disk before the flush

        // Measured afresh, because opening the second store above allocated memory on this thread.
        before = GC.GetAllocatedBytesForCurrentThread();
        store.Flush();
        var flushing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, writing);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Assert.Equal(0, flushing); // a bare descriptor and the system's rename
        else Assert.InRange(flushing, 0, 160); // the file handle and the replace, no stream, buffers or text per key
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(42, Open().GetInt("StorageCash"));
    }

    [Fact]
    public void A_store_whose_file_outgrows_a_few_hundred_bytes_saves_it_without_growing_its_buffers()
    {
        var store = Open();
        for (var warm = 0; warm < 3; warm++) // the first file, the first replacement
        {
            store.SetInt("CurrentLevelId", warm);
            store.Flush();
        }

        // About 1.5 KB of file: its encoder's buffers used to grow by 4 KB in the save that first passed 256 bytes.
        for (var i = 0; i < 40; i++) store.SetInt($"Level {i} best time in tenths", i);
        // Taken after the loop, so the key texts and the growth of the table are left out and only
        // the save is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.Flush();
        var flushing = GC.GetAllocatedBytesForCurrentThread() - before;

        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Assert.Equal(0, flushing);
        else Assert.InRange(flushing, 0, 160);
        Assert.Equal(39, Open().GetInt("Level 39 best time in tenths"));
    }

    [Fact]
    public void A_key_new_to_a_store_read_from_its_file_is_added_and_handed_to_the_writer_without_allocating()
    {
        // As the progress keys are at the first level won: the store has read its seven keys, its table
        // was as large as they needed, and its first save of the run encodes its own table.
        var first = Open();
        for (var i = 0; i < 7; i++) first.SetInt($"Key {i}", i);
        first.Flush();
        var store = Open();
        store.StartBackgroundWriter();
        long allocated;
        try
        {
            // Only the cost to the frame's thread is measured; the disk work belongs to the
            // writer's thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("CurrentLevelNumber", 2);
            store.FlushInBackground();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            // Runs even if the test fails, so no writer is left behind. It also writes the
            // snapshot still held, which the reads below rely on.
            store.StopBackgroundWriter();
        }

        Assert.Equal(0, allocated);
        Assert.Equal(2, Open().GetInt("CurrentLevelNumber"));
        // An old key is checked too, since the save must carry over the seven keys read from the
        // file.
        Assert.Equal(6, Open().GetInt("Key 6"));
    }

    [Fact]
    public void A_missing_file_means_defaults_and_nothing_is_written_until_a_set()
    {
        var store = Open();

        Assert.Equal(1, store.GetInt("CurrentLevelId", 1));
        Assert.Equal(2, store.GetInt("NextEnvironment", 2));
        Assert.False(store.HasKey("CurrentLevelId"));
        store.DeleteKey("CurrentLevelId");
        store.DeleteAll();
        // Deleting from an empty store is no change, so this flush must not create a file.
        store.Flush();
        Assert.Empty(_folder.FileNames());

        store.Write("CurrentLevelId", 4);

        // A first save leaves no backup, as there was nothing to replace, and no temporary file.
        Assert.Equal(["preferences.json"], _folder.FileNames());
        Assert.Equal(4, Open().GetInt("CurrentLevelId", 1));
    }

    [Fact]
    public void Deleting_keys_is_persisted()
    {
        var store = Open();
        store.Write("Tutorial", 1);
        store.Write("StorageCash", 40);
        store.DeleteKey("Tutorial");
        store.Flush();
        Assert.False(Open().HasKey("Tutorial"));
        Assert.Equal(40, Open().GetInt("StorageCash"));

        store.DeleteAll();
        store.Flush();

        var reopened = Open();
        // An emptied store must still save a file. If the file were merely removed, the next start
        // would read the backup, and StorageCash would return.
        Assert.False(reopened.HasKey("StorageCash"));
        Assert.Equal(7, reopened.GetInt("StorageCash", 7));
    }

    [Fact]
    public void The_file_is_the_documented_envelope_and_the_previous_one_is_kept_as_backup()
    {
        var store = Open();
        store.Write("b", 2);
        // Written after "b" but expected before it in the file, so the keys are sorted and not
        // kept in the order they were set.
        store.Write("a", 1);

        var text = File.ReadAllText(store.FilePath);
        Assert.Contains("\"format\": 1", text);
        Assert.Matches("\"checksum\": \"[0-9a-f]{64}\"", text);
        Assert.True(text.IndexOf("\"a\": 1", StringComparison.Ordinal) < text.IndexOf("\"b\": 2", StringComparison.Ordinal));
        Assert.Equal(["preferences.json", "preferences.json.bak"], _folder.FileNames());
        // The backup is the file from before the second save, which held only "b".
        Assert.DoesNotContain("\"a\"", File.ReadAllText(store.BackupPath));
    }

    [Fact]
    public void A_key_with_a_lone_surrogate_is_refused_before_anything_changes()
    {
        var store = Open();
        // Half of a surrogate pair has no valid UTF-8 form. The refusal comes from SetInt itself,
        // so no later save can trip over such a key.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800key", 1));
        Assert.False(store.HasKey("bad\uD800key"));
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_and_the_last_complete_value_is_read()
    {
        var store = Open();
        store.Write("CurrentLevelId", 5);
        // A save of 6 that crashed before its rename leaves only the temporary file behind.
        File.WriteAllText(store.TemporaryPath, "{\"format\":1,\"checksum\":\"");

        var reopened = Open();

        Assert.Equal(5, reopened.GetInt("CurrentLevelId", 1));
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), message => message.Contains(store.TemporaryPath));
    }

    [Theory]
    [InlineData(FileOperation.Write)]
    [InlineData(FileOperation.TornWrite)]
    [InlineData(FileOperation.Replace)]
    public void A_failed_write_keeps_the_value_in_memory_and_the_last_complete_file_on_disk(FileOperation failure)
    {
        // Saved through the real disk, so the faulty store starts from a complete file and has to
        // go through the replace step.
        Open().Write("StorageCash", 10);
        var faulty = new FaultyFileSystem(failure);
        var store = Open(faulty);

        // This must not throw: a failed save is reported through the log, and the game goes on
        // with the value in memory.
        store.Write("StorageCash", 30);

        Assert.Equal(30, store.GetInt("StorageCash"));
        var error = Assert.Single(_log.MessagesAt(LogLevel.Error));
        Assert.Contains(store.FilePath, error);
        // Holds for the torn write as well, whose half-written file has to be cleaned up.
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal(10, Open().GetInt("StorageCash"));

        faulty.FailOn = null;
        // A change to another key brings the missed 30 to the disk, because each save holds all
        // values.
        store.Write("Tutorial", 1);
        var recovered = Open();
        Assert.Equal(30, recovered.GetInt("StorageCash"));
        Assert.Equal(1, recovered.GetInt("Tutorial"));
    }

    [Fact]
    public void A_failed_first_write_leaves_no_file()
    {
        // With no file to replace, the first save ends in a Move. Its failure comes after the
        // temporary file was written, so the empty folder below shows that this file was removed.
        var store = Open(new FaultyFileSystem(FileOperation.Move));
        store.Write("CurrentLevelId", 2);

        Assert.Equal(2, store.GetInt("CurrentLevelId", 1));
        Assert.Empty(_folder.FileNames());
        Assert.Single(_log.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// Each row holds a name for the damage, the text of the file, and whether a backup exists.
    /// Nine texts, each with and without a backup, make 18 rows.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedFiles()
    {
        var damage = new (string Name, string Text)[]
        {
            ("truncated JSON", "{\"format\":1,\"checksum\":\"ab"),
            ("empty file", ""),
            ("not an object", "[1,2,3]"),
            ("checksum of other values", "{\"format\":1,\"checksum\":\"00\",\"values\":{\"K\":2}}"),
            ("value is text", "{\"format\":1,\"checksum\":\"00\",\"values\":{\"K\":\"2\"}}"),
            ("value has a fraction", "{\"format\":1,\"checksum\":\"00\",\"values\":{\"K\":1.5}}"),
            ("value beyond 32 bits", "{\"format\":1,\"checksum\":\"00\",\"values\":{\"K\":4294967296}}"),
            ("newer format", "{\"format\":2,\"checksum\":\"00\",\"entries\":[]}"),
            ("no values", "{\"format\":1,\"checksum\":\"00\"}"),
        };
        var data = new TheoryData<string, string, bool>();
        foreach (var (name, text) in damage)
        {
            data.Add(name, text, true);
            data.Add(name, text, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_backup_or_the_defaults_are_read(string damage, string text, bool withBackup)
    {
        var store = Open();
        // The second save moves the first into the backup, so K = 1 is there to fall back on.
        // Without this write there is one save and no backup.
        if (withBackup)
            store.Write("K", 1);
        store.Write("K", 2);
        File.WriteAllText(store.FilePath, text);

        var reopened = Open();

        Assert.Equal(withBackup ? 1 : -1, reopened.GetInt("K", -1));
        // The suffix is the fixed clock's time, 12:00:05 UTC, in compact form.
        var aside = store.FilePath + ".corrupt-20250131T120005Z";
        Assert.Equal(text, File.ReadAllText(aside));
        // Reading the backup does not restore the main file; it is missing until the next save.
        Assert.False(File.Exists(store.FilePath));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), message => message.Contains(store.FilePath) && message.Contains(aside));

        reopened.Write("K", 3);
        Assert.Equal(3, Open().GetInt("K", -1));
        // Checked again after the save, since the damaged text must outlive the new file.
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void The_reason_a_file_was_set_aside_is_logged()
    {
        var store = Open();
        store.Write("K", 2);
        // The file stays valid JSON with a whole number in it, so only the checksum can reveal the
        // change. One save means no backup, hence the default of -1 below.
        File.WriteAllText(store.FilePath, File.ReadAllText(store.FilePath).Replace("\"K\": 2", "\"K\": 9"));

        Assert.Equal(-1, Open().GetInt("K", -1));

        Assert.Contains(_log.MessagesAt(LogLevel.Warning), message => message.Contains("checksum"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_reads_the_backup()
    {
        var store = Open();
        store.Write("K", 1);
        store.Write("K", 2);
        // The main file held 2 and the backup 1, so reading 1 proves where the value came from.
        File.Delete(store.FilePath);

        Assert.Equal(1, Open().GetInt("K", -1));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        var store = Open();
        File.WriteAllText(store.FilePath, "first damage");
        // Opening sets the first damage aside, which frees the path, and the write then creates a
        // new main file.
        Open().Write("K", 1);
        File.WriteAllText(store.FilePath, "second damage");
        // File.Delete does nothing if the file is missing, so this line needs no check for a
        // backup.
        File.Delete(store.BackupPath);

        Open();

        Assert.Equal("first damage", File.ReadAllText(store.FilePath + ".corrupt-20250131T120005Z"));
        // The clock has not moved, so the plain name is taken and the second file gets "-2" after
        // it.
        Assert.Equal("second damage", File.ReadAllText(store.FilePath + ".corrupt-20250131T120005Z-2"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        File.WriteAllBytes(Path.Combine(_folder.Path, PreferenceStore.FileName), Encoding.UTF8.GetBytes("{oops"));
        // Setting a file aside needs Move, so with Move failing the damaged file stays where it
        // is.
        var store = Open(new FaultyFileSystem(FileOperation.Move));

        store.Write("K", 5);

        // The value still works for this run, although it cannot be saved.
        Assert.Equal(5, store.GetInt("K"));
        Assert.Equal("{oops", File.ReadAllText(store.FilePath));
        Assert.Equal(["preferences.json"], _folder.FileNames());
        // The two errors are the total for opening the store and for the write after it.
        Assert.Equal(2, _log.MessagesAt(LogLevel.Error).Count);
    }

    [Fact]
    public void An_unreadable_file_is_never_overwritten()
    {
        Open().Write("K", 1);
        var before = File.ReadAllBytes(Path.Combine(_folder.Path, PreferenceStore.FileName));
        // A failed read says nothing about the content, which may be perfectly good. The store
        // must therefore leave the file alone and not save over it.
        var store = Open(new FaultyFileSystem(FileOperation.Read));

        store.Write("K", 2);

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
    }
}

/// <summary>A write that reaches the disk at once, as the end of a frame does for the game.</summary>
internal static class PreferenceStoreWrites
{
    /// <summary>
    /// Each call is one complete save, so two calls in a row leave the state after the first in the
    /// backup. Several tests depend on that.
    /// </summary>
    public static void Write(this PreferenceStore store, string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }
}
