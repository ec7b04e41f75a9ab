namespace KnuckleWay.Engine;

/// <summary>
/// The one error of a data file that could not be loaded: which file, where in it (a JSON path such
/// as <c>$.levels[2].id</c>, <c>$</c> for the whole file) and what was expected there. A file that
/// raises it yields nothing: no part of it is built or cached.
/// </summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string file, string jsonPath, string expected, Exception? inner = null)
        : base($"{file} at {jsonPath}: expected {expected}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
    }

    /// <summary>The file that failed, as a path under the assets root's folder.</summary>
    public string File { get; }

    /// <summary>Where in the file, from <c>$</c> (the whole document).</summary>
    public string JsonPath { get; }

    /// <summary>What the loader expected at <see cref="JsonPath"/>, and what it found.</summary>
    public string Expected { get; }
}
