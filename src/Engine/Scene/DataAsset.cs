namespace KnuckleWay.Engine;

/// <summary>
/// Base of authored data assets (settings, catalogues): loaded from JSON by asset path, one shared
/// instance per path. Copies of objects keep references to data assets instead of copying them.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset path it was loaded from ("Common/Game Settings"), or empty when made in code.</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    /// <summary>Called once its fields are read from data (a file or an object written in place), to finish what they describe.</summary>
    protected internal virtual void OnRead()
    {
    }
}
