using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Plays the synthesized sounds and music through the audio device. Each sound is uploaded once as
/// a Raylib sound plus aliases, one per voice (aliases share the samples), so playing only restarts
/// a voice and allocates nothing. Each music track is a looping stream over a WAV image of its PCM
/// kept in unmanaged memory for the stream's life. <see cref="TryOpen"/> gives none when there is no
/// device, and the game stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int WavHeaderBytes = 44;

    private Sound[][] _voices = [];
    private Music[] _music = [];
    private byte*[] _musicImages = [];
    private bool[] _musicPlaying = [];

    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device; null, with one line in the log, when there is none.</summary>
    public static RaylibAudio? TryOpen(ILog log)
    {
        // Without a device the audio library and the system's sound layers print a paragraph of
        // warnings; one line of ours says it all.
        AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.None);
        var ready = QuietStandardError.Run(() =>
        {
            InitAudioDevice();
            return IsAudioDeviceReady();
        });
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudio();
        log.Info("No audio device: the game plays without sound.");
        return null;
    }

    public void Upload(RenderedAudio audio)
    {
        _voices = new Sound[audio.Sounds.Length][];
        for (var i = 0; i < audio.Sounds.Length; i++)
        {
            var clip = audio.Sounds[i];
            var voices = new Sound[clip.Voices];
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
                voices[0] = LoadSoundFromWave(wave);
            }

            for (var v = 1; v < voices.Length; v++) voices[v] = LoadSoundAlias(voices[0]);
            _voices[i] = voices;
        }

        _music = new Music[audio.Tracks.Length];
        _musicImages = new byte*[audio.Tracks.Length];
        _musicPlaying = new bool[audio.Tracks.Length];
        for (var i = 0; i < audio.Tracks.Length; i++)
        {
            var clip = audio.Tracks[i];
            var size = WavHeaderBytes + clip.Samples.Length * 2;
            var image = (byte*)NativeMemory.Alloc((nuint)size);
            WriteWav(new Span<byte>(image, size), clip);
            _musicImages[i] = image;
            fixed (byte* fileType = ".wav"u8)
                _music[i] = LoadMusicStreamFromMemory((sbyte*)fileType, image, size);
            _music[i].Looping = true;
        }
    }

    public void PlaySound(int sound, int voice, float volume, float pitch)
    {
        if ((uint)sound >= (uint)_voices.Length) return;
        var voices = _voices[sound];
        if ((uint)voice >= (uint)voices.Length) return;
        var s = voices[voice];
        SetSoundVolume(s, volume);
        SetSoundPitch(s, pitch);
        Raylib_cs.Raylib.PlaySound(s);
    }

    public void StopSound(int sound)
    {
        if ((uint)sound >= (uint)_voices.Length) return;
        foreach (var voice in _voices[sound]) Raylib_cs.Raylib.StopSound(voice);
    }

    public void PlayMusic(int track)
    {
        if ((uint)track >= (uint)_music.Length) return;
        StopMusicStream(_music[track]);
        PlayMusicStream(_music[track]);
        _musicPlaying[track] = true;
    }

    public void SetMusicVolume(int track, float volume)
    {
        if ((uint)track < (uint)_music.Length) Raylib_cs.Raylib.SetMusicVolume(_music[track], volume);
    }

    public void StopMusic(int track)
    {
        if ((uint)track >= (uint)_music.Length) return;
        StopMusicStream(_music[track]);
        _musicPlaying[track] = false;
    }

    public void Update()
    {
        for (var i = 0; i < _music.Length; i++)
            if (_musicPlaying[i]) UpdateMusicStream(_music[i]);
    }

    public void Dispose()
    {
        foreach (var voices in _voices)
        {
            for (var v = 1; v < voices.Length; v++) UnloadSoundAlias(voices[v]);
            if (voices.Length > 0) UnloadSound(voices[0]);
        }

        for (var i = 0; i < _music.Length; i++)
        {
            UnloadMusicStream(_music[i]);
            NativeMemory.Free(_musicImages[i]);
        }

        _voices = [];
        _music = [];
        _musicImages = [];
        CloseAudioDevice();
    }

    /// <summary>A canonical 16-bit mono PCM WAV file: RIFF header, "fmt " chunk, "data" chunk.</summary>
    private static void WriteWav(Span<byte> file, RenderedClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        BitConverter.TryWriteBytes(file[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BitConverter.TryWriteBytes(file[16..], 16);                   // fmt chunk size
        BitConverter.TryWriteBytes(file[20..], (short)1);             // PCM
        BitConverter.TryWriteBytes(file[22..], (short)1);             // mono
        BitConverter.TryWriteBytes(file[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(file[28..], clip.SampleRate * 2);  // bytes per second
        BitConverter.TryWriteBytes(file[32..], (short)2);             // bytes per frame
        BitConverter.TryWriteBytes(file[34..], (short)16);            // bits per sample
        "data"u8.CopyTo(file[36..]);
        BitConverter.TryWriteBytes(file[40..], dataBytes);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(file[WavHeaderBytes..]);
    }
}
