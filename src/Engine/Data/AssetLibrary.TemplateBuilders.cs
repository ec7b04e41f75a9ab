namespace KnuckleWay.Engine;

public sealed partial class AssetLibrary
{
    private readonly List<(string Folder, Type AssetType, Func<DataAsset, SceneObject> Build)> _templateBuilders = [];

    /// <summary>
    /// Makes the template files of <paramref name="folder"/> descriptions rather than object trees:
    /// a template asked for there ("Templates/Enemies/Brute") is read, strictly, as a
    /// <typeparamref name="T"/> from its file, and <paramref name="build"/> makes the template from it.
    /// Level files keep naming such templates by path. A builder may throw an
    /// <see cref="AssetLoadException"/> for a value the data reader cannot judge alone (a bone the
    /// figure lacks); the file then yields nothing, like any bad file.
    /// </summary>
    public void RegisterTemplateBuilder<T>(string folder, Func<T, SceneObject> build) where T : DataAsset
    {
        var key = Normalize(folder).TrimEnd('/');
        foreach (var taken in _templateBuilders)
            if (taken.Folder == key) throw new ArgumentException($"The template folder '{key}' already has a builder of {taken.AssetType.Name} templates.", nameof(folder));
        _templateBuilders.Add((key, typeof(T), asset => build((T)asset)));
    }

    /// <summary>The template built from a description file, or null when no builder covers the path.</summary>
    private SceneObject? BuildDescribedTemplate(string normalizedPath)
    {
        foreach (var (folder, assetType, build) in _templateBuilders)
        {
            if (normalizedPath.Length <= folder.Length + 1 || !normalizedPath.StartsWith(folder + "/", StringComparison.Ordinal)) continue;
            var description = LoadAsset(assetType, normalizedPath);
            var template = build(description);
            if (template.Scene is not null) throw new InvalidOperationException($"The builder of '{normalizedPath}' returned a live object; a template must be detached.");
            return template;
        }

        return null;
    }
}
