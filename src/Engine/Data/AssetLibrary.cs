using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Data assets by asset path: "Common/Game Settings" is the JSON file "Common/Game Settings.json"
/// under the root folder. One shared instance per path. Assets registered in code (tests,
/// generated content) answer before files.
/// </summary>
public sealed class AssetLibrary(string rootFolder, ILog log)
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly Dictionary<string, DataAsset> _loaded = new(StringComparer.Ordinal);

    public string RootFolder { get; } = rootFolder;

    /// <summary>Registers an asset made in code under a path.</summary>
    public void Register(string path, DataAsset asset)
    {
        asset.AssetPath = path;
        _loaded[path] = asset;
    }

    /// <summary>The asset at <paramref name="path"/>, or null (with a logged error naming the file) when missing or unreadable.</summary>
    public T? Load<T>(string path) where T : DataAsset
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached as T;
        var file = Path.Combine(RootFolder, path + ".json");
        try
        {
            var asset = JsonSerializer.Deserialize<T>(File.ReadAllText(file), s_json);
            if (asset is null)
            {
                log.Error($"{file}: expected a JSON object for {typeof(T).Name}.");
                return null;
            }

            Register(path, asset);
            return asset;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Error($"{file}: could not load {typeof(T).Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>, in file-name order.</summary>
    public List<T> LoadFolder<T>(string folder) where T : DataAsset
    {
        var results = new List<T>();
        var directory = Path.Combine(RootFolder, folder);
        if (!Directory.Exists(directory)) return results;
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var path = Path.Combine(folder, Path.GetFileNameWithoutExtension(file)).Replace('\\', '/');
            var asset = Load<T>(path);
            if (asset is not null) results.Add(asset);
        }

        return results;
    }
}
