namespace KnuckleWay.Engine;

/// <summary>
/// 32-bit integers by text key, kept in <c>preferences.json</c> in the data folder.
/// The file is read once, at construction; reads come from memory. Changes are gathered in memory and
/// written together by <see cref="Flush"/>, which the runtime calls at the end of every frame and the host
/// on exit, so the writes of one frame reach the disk as one atomic replacement or not at all: the new
/// contents go to <c>preferences.json.tmp</c>, are flushed to the disk, and replace the file, whose previous
/// version stays as <c>preferences.json.bak</c>. Loading falls back from the file to the backup to an empty
/// store (every read then gives its default); a damaged file is renamed aside to
/// <c>preferences.json.corrupt-&lt;UTC time&gt;</c>, never overwritten; so is anything that is not a regular
/// file of at most <see cref="MaximumFileBytes"/> (a pipe, a device, a link), which is never read or waited on.
/// A write that fails is logged, keeps the values in memory for this run and leaves the last complete file in
/// place; the next change tries again. Safe to call from any thread.
/// Once <see cref="StartBackgroundWriter"/> has run, <see cref="FlushInBackground"/> takes the same snapshot at
/// the same moment but leaves the writing to the store's own thread, so the caller (the frame loop) never
/// waits for the disk; snapshots handed over faster than the disk takes them are coalesced, the newest
/// winning, and <see cref="Flush"/> waits for any write under way and then writes whatever is newer.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Largest file read: a few thousand keys fit many times over; anything bigger is not ours.</summary>
    public const int MaximumFileBytes = 1 << 20;

    // A monitor, not a Lock: the frame's thread takes this gate, and a Lock's first wait on a thread
    // makes its wait event on the managed heap (368 B, in whichever frame first meets the writer
    // swapping snapshots), where a monitor's waiting costs the heap nothing.
    private readonly object _gate = new();
    // Held by whoever writes the file, so writes never overlap and the newest snapshot is written last.
    private readonly Lock _fileGate = new();
    private readonly SemaphoreSlim _snapshotWaiting = new(0);
    private Thread? _writer;
    private bool _writerStopping;
    // Room for a couple of hundred keys, as the encoder's buffers have: a key written for the first
    // time in play (the progress keys at the first level won) is added without the table growing.
    private readonly Dictionary<string, int> _values = new(KeyRoom, StringComparer.Ordinal);
    private const int KeyRoom = 256;
    private readonly IFileSystem _fileSystem;
    private readonly ILog _logger;
    private readonly TimeProvider _time;
    private readonly PreferenceFileFormat.Encoder _encoder = new();

    // Changes made since the last flush; a flush without any writes nothing.
    private bool _unsaved;

    // The newest snapshot's bytes not yet written (under _gate), and the ones being written (under _fileGate);
    // swapped, never reallocated once large enough (as large as the encoder's own room, which holds a
    // couple of hundred keys), so handing over a snapshot allocates nothing.
    private byte[] _pending = new byte[PreferenceFileFormat.Encoder.BufferBytes];
    private int _pendingLength;
    private bool _hasPending;
    private byte[] _writing = new byte[PreferenceFileFormat.Encoder.BufferBytes];

    // Set when saving would destroy a file that could be neither read nor moved aside.
    private string? _writesRefusedBecause;

    /// <param name="folder">The data folder; it should exist (see <see cref="DataFolder"/>).</param>
    /// <param name="logger">Receives warnings about damaged files and errors about failed writes.</param>
    /// <param name="fileSystem">The file system; the machine's own when null.</param>
    /// <param name="time">Clock for the names of files set aside; the system clock when null.</param>
    public PreferenceStore(string folder, ILog logger, IFileSystem? fileSystem = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _fileSystem = fileSystem ?? LocalFileSystem.Instance;
        _time = time ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        BackupPath = FilePath + ".bak";
        TemporaryPath = FilePath + ".tmp";
        Load();
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TemporaryPath { get; }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent (nothing is written).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>A copy of every key and value, in ordinal key order (what a replay starts from).</summary>
    public KeyValuePair<string, int>[] Snapshot()
    {
        lock (_gate)
        {
            var copy = _values.ToArray();
            Array.Sort(copy, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return copy;
        }
    }

    /// <summary>True when changes wait for the next <see cref="Flush"/>.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _unsaved || _hasPending;
        }
    }

    /// <summary>Stores the value; the file follows at the next <see cref="Flush"/> (the end of the frame).</summary>
    /// <exception cref="ArgumentException">The key holds a lone surrogate, which no file could store.</exception>
    public void SetInt(string key, int value)
    {
        ThrowIfNotStorable(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var stored) && stored == value)
                return;
            _values[key] = value;
            _unsaved = true;
        }
    }

    /// <summary>Removes the key (written at the next <see cref="Flush"/>); an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _unsaved = true;
        }
    }

    /// <summary>Removes every key (written at the next <see cref="Flush"/>); a store that never had a file stays without one.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0 && !_fileSystem.FileExists(FilePath))
                return;
            _values.Clear();
            _unsaved = true;
        }
    }

    /// <summary>
    /// Writes every change made since the last flush as one atomic replacement of the file; does nothing when
    /// there is none, and waits for any background write under way first. Called by the host on exit, and at
    /// the end of each frame when the store has no background writer.
    /// </summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            int length;
            lock (_gate)
            {
                TakeSnapshot();
                if (!TakePending(out length)) return;
            }

            Save(_writing.AsSpan(0, length));
        }
    }

    /// <summary>
    /// Starts the thread that <see cref="FlushInBackground"/> hands its snapshots to (once; the host calls it
    /// while loading, so no frame pays for it). It waits for work until <see cref="StopBackgroundWriter"/>.
    /// </summary>
    public void StartBackgroundWriter()
    {
        lock (_gate)
        {
            if (_writer is not null) return;
            _writerStopping = false;
            _writer = new Thread(WriteInBackground) { IsBackground = true, Name = "Preference writer" };
        }

        _writer.Start();
    }

    /// <summary>
    /// Ends the background writer once it has written what it holds, then writes anything newer (the host's
    /// exit); from then on <see cref="FlushInBackground"/> writes at once.
    /// </summary>
    public void StopBackgroundWriter()
    {
        Thread? writer;
        lock (_gate)
        {
            writer = _writer;
            if (writer is null) return;
            _writer = null;
            _writerStopping = true;
        }

        _snapshotWaiting.Release();
        writer.Join();
        Flush();
    }

    /// <summary>
    /// Takes the changes made since the last flush as one snapshot, as <see cref="Flush"/> does, and hands it
    /// to the background writer; returns at once. Without one (see <see cref="StartBackgroundWriter"/>) it is
    /// <see cref="Flush"/>. Does nothing when there is no change.
    /// </summary>
    public void FlushInBackground()
    {
        if (_writer is null)
        {
            Flush();
            return;
        }

        lock (_gate)
        {
            if (!TakeSnapshot()) return;
        }

        _snapshotWaiting.Release();
    }

    // Under _gate: the values as the file's bytes, replacing any older snapshot not yet written.
    private bool TakeSnapshot()
    {
        if (!_unsaved) return false;
        _unsaved = false;
        if (_writesRefusedBecause is not null)
        {
            _logger.Error($"Preferences: the changes are kept for this run only; {FilePath} is not written because {_writesRefusedBecause}.");
            return false;
        }

        var content = _encoder.Encode(_values);
        if (_pending.Length < content.Length) _pending = new byte[Math.Max(content.Length, _pending.Length * 2)];
        content.CopyTo(_pending);
        _pendingLength = content.Length;
        _hasPending = true;
        return true;
    }

    // Under _gate and _fileGate: the newest snapshot becomes the one to write.
    private bool TakePending(out int length)
    {
        length = _pendingLength;
        if (!_hasPending) return false;
        _hasPending = false;
        (_writing, _pending) = (_pending, _writing);
        return true;
    }

    private void WriteInBackground()
    {
        while (true)
        {
            _snapshotWaiting.Wait();
            bool stopping;
            lock (_fileGate)
            {
                int length;
                bool taken;
                lock (_gate)
                {
                    // Nothing when a later snapshot's turn, or a flush, took it already.
                    taken = TakePending(out length);
                    stopping = _writerStopping;
                }

                if (taken) Save(_writing.AsSpan(0, length));
            }

            if (stopping) return;
        }
    }

    private void Save(ReadOnlySpan<byte> content)
    {
        try
        {
            _fileSystem.WriteAllBytesDurably(TemporaryPath, content);
            if (_fileSystem.FileExists(FilePath))
                _fileSystem.Replace(TemporaryPath, FilePath, BackupPath);
            else
                _fileSystem.Move(TemporaryPath, FilePath);
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            _logger.Error($"Preferences: could not save to {FilePath} ({exception.Message}); "
                + "the values are kept for this run and the file keeps its last complete contents.");
            // Tried again with the next change, which writes everything held in memory.
            TryDelete(TemporaryPath);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _fileSystem.Delete(path);
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            _logger.Warning($"Preferences: could not remove {path} ({exception.Message}).");
        }
    }

    private static bool IsFileFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException;

    private static void ThrowIfNotStorable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                i++;
            else if (char.IsSurrogate(key[i]))
                throw new ArgumentException($"The preference key has a lone surrogate at index {i}; it cannot be stored as text.", nameof(key));
        }
    }
}
