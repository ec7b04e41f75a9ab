namespace KnuckleWay.Engine;

/// <summary>
/// Where sounds are heard: the window's audio device. Absent (headless, muted, no device) means
/// silence. Indices are those of the <see cref="RenderedAudio"/> uploaded; an index it does not hold
/// is ignored. Playing must not allocate.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Takes the PCM made at start-up (once, before any play).</summary>
    void Upload(RenderedAudio audio);

    /// <summary>Starts a sound on one of its voices (restarting that voice), volume 0–1, pitch as a playback-rate factor.</summary>
    void PlaySound(int sound, int voice, float volume, float pitch);

    /// <summary>Silences every voice of a sound.</summary>
    void StopSound(int sound);

    /// <summary>Starts a track looping from its start.</summary>
    void PlayMusic(int track);

    void SetMusicVolume(int track, float volume);

    void StopMusic(int track);

    /// <summary>Once a frame: keeps the music streams fed.</summary>
    void Update();
}
