namespace KnuckleWay.Engine;

/// <summary>
/// The runtime's sound: sound effects and music synthesized from data (<see cref="SoundBank"/> at
/// "Audio/Sounds", one <see cref="MusicTrack"/> per file in "Audio/Music/"), played through the
/// <see cref="Output"/> if there is one. Every request is counted by name whether heard or not, so
/// headless runs can tell what would have sounded.
/// <para>Switches for a settings panel: <see cref="SoundEnabled"/>, <see cref="MusicEnabled"/>,
/// <see cref="MasterVolume"/>, <see cref="SoundVolume"/>, <see cref="MusicVolume"/>; they apply at once.
/// Music fades run on real time, so they carry on while game time is paused.</para>
/// </summary>
public sealed partial class AudioSystem : EngineSystem
{
    public const string SoundsPath = "Audio/Sounds";
    public const string MusicFolder = "Audio/Music";

    private readonly Dictionary<string, SoundCue> _cues = new(StringComparer.Ordinal);
    private readonly List<SoundCue> _cueOrder = [];
    private readonly RandomSource _variation = new(1);
    private SoundBank? _bank;
    private bool _loaded;

    public IAudioOutput? Output { get; set; }

    /// <summary>Sound effects on or off; requests are still counted while off.</summary>
    public bool SoundEnabled { get; set; } = true;

    /// <summary>Music on or off; off fades the music out, on fades it back in.</summary>
    public bool MusicEnabled { get; set; } = true;

    /// <summary>Scales every volume (0–1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Scales the sound effects (0–1).</summary>
    public float SoundVolume { get; set; } = 1f;

    /// <summary>Scales the music (0–1).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Requests to play since start-up, heard or not.</summary>
    public int PlayRequests { get; private set; }

    /// <summary>The sound effects loaded, or null before <see cref="Load"/> or when its file was bad.</summary>
    public SoundBank? Bank => _bank;

    /// <summary>Every cue asked for, in the order first asked.</summary>
    public IReadOnlyList<SoundCue> Cues => _cueOrder;

    /// <summary>Seeds the small random changes of pitch and volume (the game's seed makes a run repeatable).</summary>
    public void SeedVariation(int seed) => _variation.Seed(seed);

    /// <summary>
    /// Loads the sound bank and the music tracks once (later calls do nothing). A bad file is logged
    /// with its file and JSON path and left out: a bad bank silences the effects, a bad track that track.
    /// </summary>
    public void Load(string soundsPath = SoundsPath, string musicFolder = MusicFolder)
    {
        if (_loaded) return;
        _loaded = true;
        var assets = Runtime.Assets;
        if (assets.TryLoad<SoundBank>(soundsPath, out var bank, out var error) && TryValidate(assets.FileOf(soundsPath), bank.Validate, out error))
            _bank = bank;
        if (error is not null) Runtime.Log.Error($"Sound effects are off: {error.Message}");
        foreach (var path in assets.AssetPathsIn(musicFolder))
        {
            if (assets.TryLoad<MusicTrack>(path, out var track, out error) && TryValidate(assets.FileOf(path), track.Validate, out error))
                AddTrack(track);
            else
                Runtime.Log.Error($"A music track is left out: {error!.Message}");
        }

        foreach (var cue in _cueOrder) BindCue(cue);
    }

    /// <summary>
    /// The cue of a sound by name, made on first request and the same object afterwards. A name the
    /// loaded bank does not define is logged once; its cue still counts requests.
    /// </summary>
    public SoundCue Cue(string name)
    {
        if (_cues.TryGetValue(name, out var cue)) return cue;
        cue = new SoundCue(name);
        _cues.Add(name, cue);
        _cueOrder.Add(cue);
        BindCue(cue);
        return cue;
    }

    /// <summary>
    /// Plays a cue: counts the request, then (when sound is on and the bank defines it) starts it on a
    /// free voice, or on its oldest one when all are busy, with its small random change of pitch and
    /// volume, and hands it to the output if there is one. <paramref name="volume"/> is 0–1,
    /// <paramref name="pitch"/> a playback-rate factor. Allocates nothing.
    /// </summary>
    public void Play(SoundCue cue, float volume = 1f, float pitch = 1f)
    {
        PlayRequests++;
        cue.PlayCount++;
        if (cue.Definition is not { } definition) return;
        // Drawn on every request, heard or not, so muting never shifts later variations.
        var pitchChange = 1f + _variation.Range(-definition.pitchVariation, definition.pitchVariation);
        var volumeChange = 1f - _variation.Range(0f, definition.volumeVariation);
        if (!SoundEnabled) return;
        var finalPitch = Math.Clamp(pitch * pitchChange, 0.25f, 4f);
        var finalVolume = Math.Clamp(volume * volumeChange * SoundVolume * MasterVolume, 0f, 1f);
        if (finalVolume <= 0f) return;
        // The voices are kept on the loop's real time whether or not a device plays them, so what the
        // game can read of them is the same headless, muted and in the window.
        var voice = cue.TakeVoice(Runtime.Clock.RealTimeAsDouble, definition.Length / finalPitch);
        Output?.PlaySound(cue.Index, voice, finalVolume, finalPitch);
    }

    /// <summary>Plays the sound of this name (see <see cref="Play(SoundCue, float, float)"/>).</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f) => Play(Cue(name), volume, pitch);

    /// <summary>Silences every voice of a cue.</summary>
    public void Stop(SoundCue cue)
    {
        cue.Silence();
        if (cue.Index >= 0) Output?.StopSound(cue.Index);
    }

    /// <summary>
    /// Whether a voice of the cue is sounding by the loop's clock: the same with or without an audio
    /// device (never what the device reports), so a run that reads it repeats in a replay.
    /// </summary>
    public bool IsPlaying(SoundCue cue) => cue.VoicesSounding(Runtime.Clock.RealTimeAsDouble) > 0;

    /// <summary>
    /// Renders every loaded sound and track to PCM: the start-up work an output uploads. Clips are
    /// independent, so they render side by side; each one's samples do not depend on the others.
    /// </summary>
    public RenderedAudio Render()
    {
        var sounds = new RenderedClip[_bank?.sounds.Count ?? 0];
        var tracks = new RenderedClip[_tracks.Count];
        Parallel.For(0, sounds.Length + tracks.Length, i =>
        {
            if (i < sounds.Length)
            {
                var sound = _bank!.sounds[i];
                sounds[i] = new RenderedClip(sound.name, Synthesizer.Render(sound, _bank.sampleRate), _bank.sampleRate, sound.voices);
                return;
            }

            var track = _tracks[i - sounds.Length];
            tracks[i - sounds.Length] = new RenderedClip(TrackName(track), MusicSequencer.Render(track), track.sampleRate, 1);
        });
        return new RenderedAudio(sounds, tracks);
    }

    /// <summary>Renders and hands the PCM to the output (if any); the PCM made, for measuring.</summary>
    public RenderedAudio RenderAndUpload()
    {
        var rendered = Render();
        Output?.Upload(rendered);
        return rendered;
    }

    protected internal override void OnEndOfFrame()
    {
        AdvanceMusic(Runtime.Clock.UnscaledDeltaTime);
        Output?.Update();
    }

    private void BindCue(SoundCue cue)
    {
        if (cue.Definition is not null || _bank is null) return;
        for (var i = 0; i < _bank.sounds.Count; i++)
        {
            if (_bank.sounds[i].name != cue.Name) continue;
            cue.Bind(i, _bank.sounds[i]);
            return;
        }

        Runtime.Log.Warning($"Sound '{cue.Name}' is asked for but {_bank.AssetPath} defines no sound of that name; it stays silent.");
    }

    private static bool TryValidate(string file, Action<AudioDataCheck> validate, out AssetLoadException? error)
    {
        try
        {
            validate(new AudioDataCheck(file));
            error = null;
            return true;
        }
        catch (AssetLoadException ex)
        {
            error = ex;
            return false;
        }
    }
}
