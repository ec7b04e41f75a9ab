namespace KnuckleWay.Engine;

/// <summary>
/// The game's sound effects as data (for example "Audio/Sounds"): a sample rate (22050 or 44100 Hz)
/// and the sounds by name. Loading checks every number against its range and refuses a duplicate name.
/// </summary>
public sealed class SoundBank : DataAsset
{
    public int sampleRate = 22050;

    public List<SoundDefinition> sounds = [];

    /// <summary>Throws the first value out of range as an <see cref="AssetLoadException"/> of this file.</summary>
    internal void Validate(AudioDataCheck check)
    {
        check.SampleRate(sampleRate, "$.sampleRate");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < sounds.Count; i++)
        {
            var path = $"$.sounds[{i}]";
            var sound = sounds[i];
            if (string.IsNullOrWhiteSpace(sound.name)) check.Fail(path + ".name", "a name for the sound");
            if (!names.Add(sound.name)) check.Fail(path + ".name", $"a name no other sound has; '{sound.name}' is taken");
            check.Range(sound.volume, 0f, 1f, path + ".volume");
            check.Range(sound.voices, 1, 16, path + ".voices");
            check.Range(sound.pitchVariation, 0f, 0.5f, path + ".pitchVariation");
            check.Range(sound.volumeVariation, 0f, 0.9f, path + ".volumeVariation");
            check.Layers(sound.layers, path + ".layers");
        }
    }
}
