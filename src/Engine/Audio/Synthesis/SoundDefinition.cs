namespace KnuckleWay.Engine;

/// <summary>
/// A named sound effect: its layers mixed, its peak brought to <see cref="volume"/> (0–1). At play time the pitch
/// and the volume vary at random by up to ± <see cref="pitchVariation"/> and ± <see cref="volumeVariation"/>
/// (fractions), and no more than <see cref="voices"/> copies of it sound at once (the oldest gives way).
/// </summary>
[Serializable]
public sealed class SoundDefinition
{
    public string name = string.Empty;

    public float volume = 1f;

    public int voices = 3;

    public float pitchVariation = 0.05f;

    public float volumeVariation = 0.1f;

    public List<SoundLayer> layers = [];

    /// <summary>Seconds until the last layer falls silent.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var layer in layers) length = Math.Max(length, layer.delay + layer.Length);
            return length;
        }
    }
}
