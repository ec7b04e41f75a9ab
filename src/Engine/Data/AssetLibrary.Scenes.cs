namespace KnuckleWay.Engine;

public sealed partial class AssetLibrary
{
    /// <summary>
    /// Reads the scene file at <paramref name="path"/> into its detached root objects (no hooks run),
    /// as a load would build it, for checks that must see every error without loading the scene; a
    /// bad file throws its <see cref="AssetLoadException"/>.
    /// </summary>
    public List<SceneObject> ReadSceneOrThrow(string path)
    {
        var file = FileOf(path);
        using var document = ReadDocument(file);
        return ObjectTreeReader.ReadScene(document.RootElement, this, file);
    }
}
