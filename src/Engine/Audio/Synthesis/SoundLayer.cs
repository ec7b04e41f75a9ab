namespace KnuckleWay.Engine;

/// <summary>
/// One oscillator of a sound, as authored: a waveform whose frequency sweeps exponentially from
/// <see cref="frequency"/> to <see cref="frequencyEnd"/> over the layer's length, shaped by an
/// attack–decay–hold–release envelope (seconds; <see cref="sustain"/> is the level held, 0–1), then
/// filtered (one-pole low-pass and high-pass, in Hz, 0 = off) and soft-clipped by
/// <see cref="distortion"/> (0 clean – 1 harsh). It starts <see cref="delay"/> seconds into the sound.
/// </summary>
[Serializable]
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Starting frequency in Hz.</summary>
    public float frequency = 440f;

    /// <summary>Frequency reached at the end of the layer, in Hz; 0 keeps <see cref="frequency"/>.</summary>
    public float frequencyEnd;

    /// <summary>Share of the cycle a square wave spends high (0.05–0.95).</summary>
    public float duty = 0.5f;

    public float delay;

    public float attack = 0.005f;

    public float decay = 0.1f;

    public float sustain = 0.5f;

    /// <summary>Seconds held at the sustain level.</summary>
    public float hold;

    public float release = 0.1f;

    /// <summary>Gain of this layer in the mix (0–2).</summary>
    public float volume = 1f;

    public float lowPass;

    public float highPass;

    public float distortion;

    /// <summary>Seconds from the layer's start to its silence, the delay excluded.</summary>
    public float Length => attack + decay + hold + release;
}
