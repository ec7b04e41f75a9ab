/*
 * Records audio requests in memory: Upload sizes the per-track arrays, the music calls write to
 * them, and IsMusicPlaying and MusicVolume read them back.
 */
namespace KnuckleWay.Engine;

/// <summary>An audio output that hears nothing and remembers what it was asked, for tests. Allocates nothing while playing.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private float[] _musicVolumes = [];
    private bool[] _musicPlaying = [];

    public RenderedAudio? Uploaded { get; private set; }

    public int SoundsStarted { get; private set; }

    /// <summary>
    /// −1 until the first PlaySound, since 0 is a real index.
    /// </summary>
    public int LastSound { get; private set; } = -1;

    public int LastVoice { get; private set; } = -1;

    public float LastVolume { get; private set; }

    public float LastPitch { get; private set; }

    public void Upload(RenderedAudio audio)
    {
        Uploaded = audio;
        // Fresh arrays drop earlier volumes and playing flags; what PlaySound recorded stays.
        _musicVolumes = new float[audio.Tracks.Length];
        _musicPlaying = new bool[audio.Tracks.Length];
    }

    public void PlaySound(int sound, int voice, float volume, float pitch)
    {
        SoundsStarted++;
        (LastSound, LastVoice, LastVolume, LastPitch) = (sound, voice, volume, pitch);
    }

    public void StopSound(int sound) { }

    public void PlayMusic(int track)
    {
        // As unsigned, −1 becomes 4294967295, so one comparison ignores negative and too-large
        // indices, and any index before Upload.
        if ((uint)track < (uint)_musicPlaying.Length) _musicPlaying[track] = true;
    }

    public void SetMusicVolume(int track, float volume)
    {
        if ((uint)track < (uint)_musicVolumes.Length) _musicVolumes[track] = volume;
    }

    /// <summary>
    /// The last volume set stays readable after a stop.
    /// </summary>
    public void StopMusic(int track)
    {
        if ((uint)track < (uint)_musicPlaying.Length) _musicPlaying[track] = false;
    }

    public void Update() { }

    /// <summary>
    /// Needs an index from 0 to below the uploaded track count; others throw.
    /// </summary>
    public bool IsMusicPlaying(int track) => _musicPlaying[track];

    public float MusicVolume(int track) => _musicVolumes[track];
}
