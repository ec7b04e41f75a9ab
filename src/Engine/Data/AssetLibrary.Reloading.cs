namespace KnuckleWay.Engine;

/// <summary>
/// Reading again what changed on disk. The library remembers, for every asset read from a file,
/// which other assets and templates that file named while it was read (a template placed in a level
/// is copied into it, so the level must be read again when the template changes).
/// <see cref="Invalidate"/> marks a path and everything read through it as stale: the next request
/// reads the file again and, when that succeeds, the new value replaces the cached one. When it
/// fails, the cached value is kept (and stays stale, so the request after the next edit tries
/// again): <see cref="LoadOrThrow{T}"/> throws the error, <see cref="Load{T}"/> logs it and answers
/// the last good value. Objects already handed out are never changed; callers ask again.
/// Assets and templates made in code never go stale.
/// </summary>
public sealed partial class AssetLibrary
{
    // Paths cached from a file (data assets, templates, images): only these can be read again.
    private readonly HashSet<string> _fromFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _stale = new(StringComparer.Ordinal);

    // For each path, the paths of the files that named it while they were read.
    private readonly Dictionary<string, HashSet<string>> _readBy = new(StringComparer.Ordinal);

    // The files being read now, innermost last: a path requested meanwhile is one they depend on.
    private readonly List<string> _reading = [];

    /// <summary>
    /// Marks the asset at <paramref name="path"/> (as the watcher names it: "Levels/Level 2", no
    /// extension) and every asset read from a file that named it, directly or through others, as
    /// stale. Answers how many cached paths were marked; a path never read from a file marks none.
    /// </summary>
    public int Invalidate(string path)
    {
        var marked = 0;
        var pending = new Stack<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        pending.Push(Normalize(path));
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (!seen.Add(next)) continue;
            if (_fromFiles.Contains(next) && _stale.Add(next)) marked++;
            if (_readBy.TryGetValue(next, out var readers))
                foreach (var reader in readers) pending.Push(reader);
        }

        return marked;
    }

    /// <summary>Marks every asset read from a file as stale (the watcher lost track of what changed).</summary>
    public int InvalidateAll()
    {
        var marked = 0;
        foreach (var path in _fromFiles)
            if (_stale.Add(path)) marked++;
        return marked;
    }

    /// <summary>True when the asset at <paramref name="path"/> was read from a file that changed since (or one it named did).</summary>
    public bool IsStale(string path) => _stale.Contains(Normalize(path));

    // Called with every path asked for while a file is being read, cached or not.
    private void NoteRequest(string key)
    {
        if (_reading.Count == 0) return;
        var reader = _reading[^1];
        if (reader == key) return;
        if (!_readBy.TryGetValue(key, out var readers)) _readBy[key] = readers = new HashSet<string>(StringComparer.Ordinal);
        readers.Add(reader);
    }

    // True when the cache may answer for this path: it holds it and no file behind it changed.
    private bool IsFresh(string key) => !_stale.Contains(key);

    private void BeginReading(string key) => _reading.Add(key);

    private void EndReading() => _reading.RemoveAt(_reading.Count - 1);

    // A value read from its file: it takes the path's place in the cache, replacing a stale one.
    private void StoreRead(string key, DataAsset asset)
    {
        asset.AssetPath = key;
        _loaded[key] = asset;
        _fromFiles.Add(key);
        _stale.Remove(key);
    }

    private void StoreReadTemplate(string key, SceneObject template)
    {
        _templates[key] = template;
        _fromFiles.Add(key);
        _stale.Remove(key);
    }

    // The cached value a failed reading leaves in place, when there is one of the asked type.
    private T? LastGood<T>(string path) where T : DataAsset =>
        _loaded.TryGetValue(Normalize(path), out var cached) && _stale.Contains(Normalize(path)) ? cached as T : null;

    private SceneObject? LastGoodTemplate(string path) =>
        _templates.TryGetValue(Normalize(path), out var cached) && _stale.Contains(Normalize(path)) ? cached : null;
}
