using System.Runtime.CompilerServices;

namespace KnuckleWay.Engine;

/// <summary>
/// Renders sound layers into 16-bit mono PCM. Pure and deterministic: the same parameters, sample
/// rate and seed give the same samples on every run (noise comes from a seeded xorshift, never the
/// process's random generator). Work is proportional to the samples written, no more.
/// </summary>
public static class Synthesizer
{
    /// <summary>The pitch a layer's frequencies stand for when a note transposes them: C4.</summary>
    public const float ReferencePitch = 261.6256f;

    /// <summary>Peak level the PCM conversion leaves, just under full scale.</summary>
    public const float Headroom = 0.95f;

    /// <summary>The samples of a sound effect: its layers mixed, its peak brought to its volume (see <see cref="ToPcm"/>).</summary>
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
    // Runs once at start-up, so it would otherwise spend its whole life in unoptimized first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var squareMean = 2f * layer.duty - 1f;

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
                // Less its mean, so a narrow pulse carries no offset that would click at its ends.
                case Waveform.Square: x = (phase < layer.duty ? 1f : -1f) - squareMean; break;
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
            mix[index] += x * envelope.Next(i) * level;
            frequency *= sweep;
            if (++index == mix.Length)
            {
                if (!wrap) break;
                index = 0;
            }
        }
    }

    /// <summary>
    /// 16-bit samples of a mix whose peak is brought to <paramref name="volume"/> × <see cref="Headroom"/>:
    /// a sound's volume is its loudness whatever its layers add up to, so a filtered noise and a
    /// square wave of the same volume peak alike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm(float[] mix, float volume)
    {
        var peak = 0f;
        foreach (var v in mix) peak = Math.Max(peak, MathF.Abs(v));
        var scale = peak > 0f ? Math.Clamp(volume, 0f, 1f) * Headroom / peak : 0f;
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

    /// <summary>
    /// Attack, decay to the sustain level, hold, release: a straight line per segment, walked one
    /// sample at a time (an addition per sample; the segment changes four times a layer).
    /// </summary>
    private struct Envelope
    {
        private readonly float _attackEnd;
        private readonly float _decayEnd;
        private readonly float _holdEnd;
        private readonly float _releaseEnd;
        private readonly float _sustain;
        private float _level;
        private float _slope;
        private float _segmentEnd;
        private int _segment = -1;

        public Envelope(SoundLayer layer, float rate)
        {
            _attackEnd = layer.attack * rate;
            _decayEnd = (layer.attack + layer.decay) * rate;
            _holdEnd = (layer.attack + layer.decay + layer.hold) * rate;
            _releaseEnd = layer.Length * rate;
            _sustain = layer.sustain;
        }

        public float Next(int sample)
        {
            while (sample >= _segmentEnd && _segment < 4) Enter(++_segment, sample);
            var level = _level;
            _level += _slope;
            return level;
        }

        // Each segment starts at its exact level at this sample, so rounding never accumulates.
        private void Enter(int segment, int sample)
        {
            switch (segment)
            {
                case 0:
                    Line(0f, 1f, 0f, _attackEnd, sample);
                    break;
                case 1:
                    Line(1f, _sustain, _attackEnd, _decayEnd, sample);
                    break;
                case 2:
                    Line(_sustain, _sustain, _decayEnd, _holdEnd, sample);
                    break;
                case 3:
                    Line(_sustain, 0f, _holdEnd, _releaseEnd, sample);
                    break;
                default:
                    _level = 0f;
                    _slope = 0f;
                    _segmentEnd = float.PositiveInfinity;
                    break;
            }
        }

        private void Line(float from, float to, float start, float end, int sample)
        {
            var length = end - start;
            _slope = length > 0f ? (to - from) / length : 0f;
            _level = from + _slope * (sample - start);
            _segmentEnd = end;
        }
    }
}
