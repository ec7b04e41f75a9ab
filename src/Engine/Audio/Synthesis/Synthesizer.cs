namespace KnuckleWay.Engine;

/// <summary>
/// Renders sound layers into 16-bit mono PCM. Pure and deterministic: the same parameters, sample
/// rate and seed give the same samples on every run (noise comes from a seeded xorshift, never the
/// process's random generator). Work is proportional to the samples written, no more.
/// </summary>
public static class Synthesizer
{
    /// <summary>The pitch a layer's frequencies stand for when a note transposes them: C4.</summary>
    public const float ReferencePitch = 261.63f;

    /// <summary>Peak level the PCM conversion leaves, just under full scale.</summary>
    public const float Headroom = 0.95f;

    /// <summary>The samples of a sound effect: its layers mixed, scaled by its volume and kept under full scale.</summary>
    public static short[] Render(SoundDefinition sound, int sampleRate)
    {
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(sound.Length * sampleRate))];
        var noise = SeedOf(sound.name);
        foreach (var layer in sound.layers) RenderLayer(layer, mix, 0, sampleRate, 1f, 1f, ref noise, wrap: false);
        return ToPcm(mix, sound.volume);
    }

    /// <summary>
    /// Adds one layer into <paramref name="mix"/> from sample <paramref name="start"/> (plus the layer's
    /// delay), its frequencies times <paramref name="pitch"/>. Past the end it stops, or with
    /// <paramref name="wrap"/> carries on from the start (a looping track).
    /// </summary>
    public static void RenderLayer(SoundLayer layer, float[] mix, int start, int sampleRate, float pitch, float gain, ref uint noise, bool wrap)
    {
        var count = (int)MathF.Ceiling(layer.Length * sampleRate);
        var offset = start + (int)(layer.delay * sampleRate);
        if (!wrap) count = Math.Min(count, mix.Length - offset);
        if (count <= 0 || mix.Length == 0) return;

        var rate = (float)sampleRate;
        var nyquist = rate * 0.49f;
        var frequency = Math.Min(layer.frequency * pitch, nyquist);
        var end = layer.frequencyEnd > 0f ? Math.Min(layer.frequencyEnd * pitch, nyquist) : frequency;
        // An exponential sweep: the same factor every sample, so it sounds even across octaves.
        var sweep = MathF.Pow(end / frequency, 1f / count);
        var lowPass = layer.lowPass > 0f ? OnePoleFactor(layer.lowPass, rate) : 1f;
        var highPass = layer.highPass > 0f ? OnePoleFactor(layer.highPass, rate) : 0f;
        var drive = 1f + layer.distortion * 9f;
        var driveNormal = 1f / MathF.Tanh(drive);
        var envelope = new Envelope(layer, rate);
        var level = layer.volume * gain;

        var phase = 0f;
        var held = NextNoise(ref noise);
        var low = 0f;
        var highLow = 0f;
        var index = offset % mix.Length;
        for (var i = 0; i < count; i++)
        {
            phase += frequency / rate;
            var wrapped = phase >= 1f;
            if (wrapped) phase -= MathF.Floor(phase);
            float x;
            switch (layer.wave)
            {
                case Waveform.Square: x = phase < layer.duty ? 1f : -1f; break;
                case Waveform.Saw: x = 2f * phase - 1f; break;
                case Waveform.Triangle: x = 1f - 4f * MathF.Abs(phase - 0.5f); break;
                case Waveform.Noise:
                    // Sample and hold at the layer's frequency, so a noise sweep has a pitch.
                    if (wrapped || frequency >= nyquist) held = NextNoise(ref noise);
                    x = held;
                    break;
                default: x = MathF.Sin(2f * MathF.PI * phase); break;
            }

            low += lowPass * (x - low);
            x = low;
            if (highPass > 0f)
            {
                highLow += highPass * (x - highLow);
                x -= highLow;
            }

            if (layer.distortion > 0f) x = MathF.Tanh(x * drive) * driveNormal;
            mix[index] += x * envelope.At(i) * level;
            frequency *= sweep;
            if (++index == mix.Length)
            {
                if (!wrap) break;
                index = 0;
            }
        }
    }

    /// <summary>16-bit samples of a mix scaled by <paramref name="volume"/>, lowered as a whole if its peak would pass <see cref="Headroom"/>.</summary>
    public static short[] ToPcm(float[] mix, float volume)
    {
        var peak = 0f;
        foreach (var v in mix) peak = Math.Max(peak, MathF.Abs(v));
        var scale = volume;
        if (peak * scale > Headroom) scale = Headroom / peak;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(mix[i] * scale, -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>A stable seed from a name (FNV-1a), the same in every process.</summary>
    public static uint SeedOf(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return hash == 0 ? 1u : hash;
    }

    private static float OnePoleFactor(float cutoff, float rate) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, rate * 0.49f) / rate);

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Attack, decay to the sustain level, hold, release, in samples.</summary>
    private readonly struct Envelope(SoundLayer layer, float rate)
    {
        private readonly float _attack = layer.attack * rate;
        private readonly float _decayEnd = (layer.attack + layer.decay) * rate;
        private readonly float _holdEnd = (layer.attack + layer.decay + layer.hold) * rate;
        private readonly float _releaseEnd = layer.Length * rate;
        private readonly float _sustain = layer.sustain;

        public float At(int sample)
        {
            if (sample < _attack) return sample / _attack;
            if (sample < _decayEnd) return 1f + (_sustain - 1f) * ((sample - _attack) / (_decayEnd - _attack));
            if (sample < _holdEnd) return _sustain;
            if (sample < _releaseEnd) return _sustain * (1f - (sample - _holdEnd) / (_releaseEnd - _holdEnd));
            return 0f;
        }
    }
}
