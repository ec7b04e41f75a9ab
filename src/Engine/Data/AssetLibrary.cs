using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Data assets and object templates by asset path: "Common/Game Settings" is the JSON file
/// "Common/Game Settings.json" under <see cref="RootFolder"/>. One shared instance per path; assets
/// registered in code answer before files. Loading is strict (see <see cref="DataValueReader"/> for
/// the value forms): a bad file fails whole with one <see cref="AssetLoadException"/> and nothing of it
/// is cached. <see cref="Load{T}"/> logs the error (each distinct error once) and answers null; <see cref="LoadOrThrow{T}"/> and
/// <see cref="TryLoad{T}"/> hand it to callers that must fail whole themselves. Main thread only.
/// </summary>
public sealed partial class AssetLibrary(string rootFolder, ILog log)
{
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly Dictionary<string, DataAsset> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public string RootFolder { get; } = rootFolder;

    /// <summary>The component types template and scene files may name.</summary>
    public ComponentRegistry Components { get; } = new();

    /// <summary>The file an asset path stands for (as text: whether it may be read is <see cref="ConfinedFileOf"/>'s question).</summary>
    public string FileOf(string path) => Path.Combine(RootFolder, Normalize(path) + ".json");

    /// <summary>
    /// The file an asset path stands for, under the assets folder; a path that would leave it (see
    /// <see cref="AssetPaths"/>) throws an <see cref="AssetLoadException"/> saying why.
    /// </summary>
    public string ConfinedFileOf(string path, string extension = ".json")
    {
        var text = path.Replace('\\', '/').TrimEnd('/');
        var problem = AssetPaths.SyntaxProblem(path);
        if (problem is null && AssetPaths.TryResolve(RootFolder, text.Length == 0 ? text : text + extension, out var file, out problem)) return file;
        throw new AssetLoadException(Path.Combine(RootFolder, text + extension), "$", $"an asset path inside the assets folder; {problem}");
    }

    /// <summary>Registers an asset made in code under a path; a path already holding another asset is refused, never replaced.</summary>
    public void Register(string path, DataAsset asset)
    {
        path = Normalize(path);
        if (_loaded.TryGetValue(path, out var taken) && !ReferenceEquals(taken, asset))
            throw new ArgumentException($"The asset path '{path}' already holds a {taken.GetType().Name}; an asset registered under it would replace that one.", nameof(path));
        asset.AssetPath = path;
        _loaded[path] = asset;
    }

    /// <summary>The asset at <paramref name="path"/>, or null (with a logged error naming the file, the JSON path and the expectation).</summary>
    public T? Load<T>(string path) where T : DataAsset
    {
        if (TryLoad<T>(path, out var asset, out var error)) return asset;
        ReportOnce(error);
        return null;
    }

    // A bad file is read again on every request (it may be mended meanwhile), but the same error is logged once.
    private void ReportOnce(AssetLoadException error)
    {
        if (_reported.Add(error.Message)) log.Error(error.Message);
    }

    /// <summary>The asset at <paramref name="path"/>; a bad or missing file throws its <see cref="AssetLoadException"/>.</summary>
    public T LoadOrThrow<T>(string path) where T : DataAsset => (T)LoadAsset(typeof(T), path);

    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadException? error) where T : DataAsset
    {
        try
        {
            asset = LoadOrThrow<T>(path);
            error = null;
            return true;
        }
        catch (AssetLoadException ex)
        {
            asset = null;
            error = ex;
            return false;
        }
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>, in natural
    /// file-name order ("Level 2" before "Level 10"). A bad file is logged and left out.
    /// </summary>
    public List<T> LoadFolder<T>(string folder) where T : DataAsset
    {
        var results = new List<T>();
        List<string> paths;
        try
        {
            paths = AssetPathsIn(folder);
        }
        catch (AssetLoadException ex)
        {
            ReportOnce(ex);
            return results;
        }

        foreach (var path in paths)
        {
            var asset = Load<T>(path);
            if (asset is not null) results.Add(asset);
        }

        return results;
    }

    /// <summary>Like <see cref="LoadFolder{T}"/>, but the first bad file throws and nothing is returned.</summary>
    public List<T> LoadFolderOrThrow<T>(string folder) where T : DataAsset
    {
        var results = new List<T>();
        foreach (var path in AssetPathsIn(folder)) results.Add(LoadOrThrow<T>(path));
        return results;
    }

    /// <summary>The asset paths of the JSON files directly in a folder, in natural file-name order; a folder outside the assets folder throws.</summary>
    public List<string> AssetPathsIn(string folder)
    {
        var directory = ConfinedFileOf(folder, "");
        folder = Normalize(folder);
        var paths = new List<string>();
        if (!Directory.Exists(directory)) return paths;
        foreach (var file in Directory.GetFiles(directory, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            paths.Add(folder.Length == 0 ? name : folder + "/" + name);
        }

        paths.Sort(NaturalFileNameComparer.Instance);
        return paths;
    }

    internal DataAsset LoadAsset(Type type, string path)
    {
        var key = Normalize(path);
        if (_loaded.TryGetValue(key, out var cached))
        {
            // Only confined paths were ever loaded, so an answer from the cache needs no file-system check.
            if (type.IsInstanceOfType(cached)) return cached;
            throw new AssetLoadException(FileOf(key), "$", $"a {type.Name}; this path is already loaded as a {cached.GetType().Name}");
        }

        var file = ConfinedFileOf(path);
        path = key;

        if (type == typeof(Texture)) return LoadImage(path);
        if (type.IsAbstract) throw new AssetLoadException(file, "$", $"a concrete asset type to build; {type.Name} is abstract");
        if (!_loading.Add(path)) throw new AssetLoadException(file, "$", "asset references that do not lead back to this file");
        try
        {
            using var document = ReadDocument(file);
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                throw new AssetLoadException(file, "$", $"an asset type that data can build; {type.Name} has no parameterless constructor");
            var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
            DataValueReader.ReadFields(document.RootElement, asset, "$", new DataReadContext(this, file));
            asset.OnRead();
            Register(path, asset);
            return asset;
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>The image at an asset path ("Textures/Icon" or "Textures/Icon.png"), decoded from its PNG file once.</summary>
    private Texture LoadImage(string path)
    {
        var key = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
        var file = ConfinedFileOf(key, ".png");
        if (_loaded.TryGetValue(key, out var cached))
            return cached as Texture ?? throw new AssetLoadException(file, "$", $"a Texture; this path is already loaded as a {cached.GetType().Name}");
        var texture = ImageFiles.Read(file, key);
        Register(key, texture);
        return texture;
    }

    /// <summary>Reads and parses a file; a missing, unreadable or malformed file is an <see cref="AssetLoadException"/> at <c>$</c>.</summary>
    internal static JsonDocument ReadDocument(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetLoadException(file, "$", "an existing file; there is none", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(file, "$", $"a readable file; reading failed: {ex.Message}", ex);
        }

        return Parse(file, text);
    }

    internal static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            throw new AssetLoadException(file, "$", $"well-formed JSON; it breaks off at line {line}, column {column}", ex);
        }
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
