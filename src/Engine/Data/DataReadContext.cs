namespace KnuckleWay.Engine;

/// <summary>What a value being read may refer to: the library for assets, and in object files the tree being built.</summary>
internal sealed class DataReadContext(AssetLibrary library, string file, ObjectTreeReader? tree = null)
{
    public AssetLibrary Library { get; } = library;

    public string File { get; } = file;

    /// <summary>The object tree of the file, for references by path; null in data asset files.</summary>
    public ObjectTreeReader? Tree { get; } = tree;

    public AssetLoadException Error(string path, string expected) => new(File, path, expected);
}
