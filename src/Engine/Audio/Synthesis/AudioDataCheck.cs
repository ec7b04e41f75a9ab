/*
 * Checks the sample rates, numbers and layers of sound banks and music tracks. SoundBank.Validate
 * and MusicTrack.Validate call it with the JSON path of each value; a check returns silently or
 * throws through an AssetLoadException, so the first bad value ends the validation. Nothing is
 * kept between calls but the file name for the message, so the order of checks only decides which
 * error is reported first.
 */
namespace KnuckleWay.Engine;

/// <summary>
/// The range checks of sound and music files: every number finite and within what the synthesizer
/// can render, so a typo gives an error naming the file and JSON path instead of noise or a hang.
/// </summary>
internal sealed class AudioDataCheck(string file)
{
    public const float MaxFrequency = 20000f;

    public const float MaxLayerSeconds = 10f;

    /// <summary>
    /// Never returns, but its signature does not tell the compiler so; that is why Layers still
    /// needs the ! after its null check.
    /// </summary>
    public void Fail(string path, string expected) => throw new AssetLoadException(file, path, expected);

    public void SampleRate(int rate, string path)
    {
        if (rate is not (22050 or 44100)) Fail(path, $"22050 or 44100 (samples per second), found {rate}");
    }

    public void Range(float value, float min, float max, string path)
    {
        // NaN is neither below min nor above max, so only the finite test stops it. Both ends are
        // allowed.
        if (!float.IsFinite(value) || value < min || value > max) Fail(path, $"a number from {min} to {max}, found {value}");
    }

    public void Range(int value, int min, int max, string path)
    {
        if (value < min || value > max) Fail(path, $"a whole number from {min} to {max}, found {value}");
    }

    public void Layers(List<SoundLayer>? layers, string path)
    {
        if (layers is null || layers.Count == 0) Fail(path, "at least one layer");
        for (var i = 0; i < layers!.Count; i++)
        {
            var at = $"{path}[{i}]";
            var layer = layers[i] ?? throw new AssetLoadException(file, at, "a layer object, found null");
            Range(layer.frequency, 1f, MaxFrequency, at + ".frequency");
            // 0 means "keep the starting frequency", so it skips the lower bound; 0.5 is still
            // refused.
            if (layer.frequencyEnd != 0f) Range(layer.frequencyEnd, 1f, MaxFrequency, at + ".frequencyEnd");
            Range(layer.duty, 0.05f, 0.95f, at + ".duty");
            Range(layer.delay, 0f, MaxLayerSeconds, at + ".delay");
            Range(layer.attack, 0f, MaxLayerSeconds, at + ".attack");
            Range(layer.decay, 0f, MaxLayerSeconds, at + ".decay");
            Range(layer.sustain, 0f, 1f, at + ".sustain");
            Range(layer.hold, 0f, MaxLayerSeconds, at + ".hold");
            Range(layer.release, 0f, MaxLayerSeconds, at + ".release");
            Range(layer.volume, 0f, 2f, at + ".volume");
            Range(layer.lowPass, 0f, MaxFrequency, at + ".lowPass");
            Range(layer.highPass, 0f, MaxFrequency, at + ".highPass");
            Range(layer.distortion, 0f, 1f, at + ".distortion");
            // Each time may be 0, but not all four, or RenderLayer would have no samples to write.
            // The delay does not count.
            if (layer.Length <= 0f) Fail(at, "a layer that lasts: attack + decay + hold + release above 0 seconds");
        }
    }
}
