using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Plays clips through the window's audio device. <see cref="TryOpen"/> gives none when there is no
/// device, and the game stays silent. Clips load on first play; a missing file is reported once.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = [];
    private readonly HashSet<string> _missing = [];
    private readonly string _assetsFolder;
    private readonly ILog _log;

    private RaylibAudio(string assetsFolder, ILog log)
    {
        _assetsFolder = assetsFolder;
        _log = log;
    }

    /// <summary>Opens the audio device; null when there is none, with one line in the log saying so.</summary>
    public static RaylibAudio? TryOpen(string assetsFolder, ILog log)
    {
        // A missing device is not a fault of the game: the libraries' own complaints stay off the terminal.
        AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (IsAudioDeviceReady()) return new RaylibAudio(assetsFolder, log);
        log.Info("No audio device: sound is off.");
        return null;
    }

    public void Play(string clip, float volume)
    {
        if (!TryGet(clip, out var sound)) return;
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    public void Stop(string clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) StopSound(sound);
    }

    public bool IsPlaying(string clip) => _sounds.TryGetValue(clip, out var sound) && IsSoundPlaying(sound);

    public void Dispose()
    {
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }

    private bool TryGet(string clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (_missing.Contains(clip)) return false;
        if (!AssetPaths.TryResolve(_assetsFolder, clip, out var path, out var problem))
        {
            _missing.Add(clip);
            _log.Error($"Sound clip refused: {problem}.");
            return false;
        }

        if (File.Exists(path)) sound = LoadSound(path);
        if (!File.Exists(path) || sound.FrameCount == 0)
        {
            _missing.Add(clip);
            _log.Error($"Sound clip '{clip}' could not be loaded from '{path}'.");
            return false;
        }

        _sounds[clip] = sound;
        return true;
    }
}
