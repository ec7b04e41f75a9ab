namespace KnuckleWay.Engine;

/// <summary>PCM made at start-up for an <see cref="IAudioOutput"/>: sounds by bank index, music tracks by track index.</summary>
public sealed class RenderedAudio(RenderedClip[] sounds, RenderedClip[] tracks)
{
    public RenderedClip[] Sounds { get; } = sounds;

    public RenderedClip[] Tracks { get; } = tracks;
}

/// <summary>16-bit mono samples; <see cref="Voices"/> copies may sound at once (1 for music, which loops).</summary>
public sealed record RenderedClip(string Name, short[] Samples, int SampleRate, int Voices);
