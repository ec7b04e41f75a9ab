namespace KnuckleWay.Engine;

/// <summary>
/// Routes <see cref="AudioSource"/> requests to the audio output, if there is one; without it every
/// request is silently dropped. Counts the requests so headless runs can check what would have sounded.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public IAudioOutput? Output { get; set; }

    /// <summary>Requests to play since start-up, heard or not.</summary>
    public int PlayRequests { get; private set; }

    /// <summary>Scales every volume (0–1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Off: sound effects are not played (still counted as requests).</summary>
    public bool SoundEnabled { get; set; } = true;

    /// <summary>Off: music is not played.</summary>
    public bool MusicEnabled { get; set; } = true;

    internal void Play(string clip, float volume, bool music = false)
    {
        PlayRequests++;
        if (!(music ? MusicEnabled : SoundEnabled)) return;
        Output?.Play(clip, Math.Clamp(volume * MasterVolume, 0f, 1f));
    }

    internal void Stop(string clip) => Output?.Stop(clip);

    internal bool IsPlaying(string clip) => Output?.IsPlaying(clip) ?? false;
}
