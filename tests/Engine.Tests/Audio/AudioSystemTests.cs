/*
 * Runs AudioSystem inside a HeadlessHost, with sound banks and music tracks written as JSON into a
 * temporary folder and log messages kept in a recording sink. The tests follow one order: write
 * the files, set an output if one is needed, call Load, then RenderAndUpload, then play and step
 * the host. Refused data is judged by the logged error and by what is left loaded. Playback is
 * judged by what the RecordingAudioOutput received and by the counters on the cues. Time moves
 * only when a test steps the host, so fades and sound lengths are checked without a real device.
 */
using KnuckleWay.Engine.Tests.Services;

namespace KnuckleWay.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps this class
/// apart from the others that measure allocations.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// With no attack, sustain or release, the decay alone gives the length: 0.1 s. The two voices
    /// matter to the voice-stealing test, which plays it three times.
    /// </summary>
    private const string Beep = """{ "name": "beep", "voices": 2, "layers": [{ "frequency": 440, "attack": 0, "decay": 0.1, "sustain": 0, "release": 0 }] }""";
    private const string Loop = """{ "tempo": 120, "instruments": [{ "name": "bass", "pattern": "C3 . x .", "layers": [{ "frequency": 261.63, "decay": 0.1 }] }] }""";

    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLogSink _logged = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so folder, host and log start empty each
    /// time. Host and asset library share one logger, so errors from either end up in _logged.
    /// </summary>
    public AudioSystemTests()
    {
        var log = new Logger(LogLevel.Info).AddSink(_logged);
        _host = new HeadlessHost(log: log);
        _host.Runtime.Assets = new AssetLibrary(_folder.Path, log);
    }

    private AudioSystem Audio => _host.Runtime.GetSystem<AudioSystem>();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes an asset path without its extension, as the library does, and creates the parent
    /// folders first because File.WriteAllText does not.
    /// </summary>
    private void Write(string assetPath, string json)
    {
        var file = Path.Combine(_folder.Path, assetPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// The sounds text is pasted between the array brackets, so it may hold several objects joined
    /// by commas. The $$ prefix keeps single braces literal and fills in only the doubled ones.
    /// </summary>
    private void WriteBank(string sounds, int rate = 22050) => Write(AudioSystem.SoundsPath, $$"""{ "sampleRate": {{rate}}, "sounds": [{{sounds}}] }""");

    /// <summary>
    /// Each row gives a bank, the JSON path the error must point to and a piece of its message. The
    /// last row repeats a name, and the error belongs to the second entry, sounds[1], not to the
    /// first.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "beep", "layers": [{ "frequency": 440, "pitch": 2 }] }""", "$.sounds[0].layers[0].pitch", "'pitch' is not one")]
    [InlineData("""{ "name": "beep", "layers": [{ "frequency": 0 }] }""", "$.sounds[0].layers[0].frequency", "from 1 to 20000")]
    [InlineData("""{ "name": "beep", "layers": [{ "frequency": 440, "frequencyEnd": 90000 }] }""", "$.sounds[0].layers[0].frequencyEnd", "from 1 to 20000")]
    [InlineData("""{ "name": "beep", "layers": [{ "decay": -1 }] }""", "$.sounds[0].layers[0].decay", "from 0 to 10")]
    [InlineData("""{ "name": "beep", "layers": [{ "sustain": 1.5 }] }""", "$.sounds[0].layers[0].sustain", "from 0 to 1")]
    [InlineData("""{ "name": "beep", "layers": [{ "attack": 0, "decay": 0, "hold": 0, "release": 0 }] }""", "$.sounds[0].layers[0]", "a layer that lasts")]
    [InlineData("""{ "name": "beep", "layers": [{ "wave": "Pulse" }] }""", "$.sounds[0].layers[0].wave", "Sine, Square, Saw, Triangle, Noise")]
    [InlineData("""{ "name": "beep", "voices": 0, "layers": [{}] }""", "$.sounds[0].voices", "from 1 to 16")]
    [InlineData("""{ "name": "beep", "layers": [] }""", "$.sounds[0].layers", "at least one layer")]
    [InlineData("""{ "name": "", "layers": [{}] }""", "$.sounds[0].name", "a name")]
    [InlineData(Beep + ", " + Beep, "$.sounds[1].name", "'beep' is taken")]
    public void A_bad_sound_file_is_refused_with_its_file_and_json_path_and_the_effects_stay_silent(string sounds, string jsonPath, string expected)
    {
        WriteBank(sounds);
        Audio.Load();

        // Assert.Single also proves that one mistake gives one error, not a trail of follow-up
        // errors.
        var error = Assert.Single(_logged.MessagesAt(LogLevel.Error));
        Assert.Contains(Path.Combine("Audio", "Sounds.json"), error);
        Assert.Contains($"at {jsonPath}:", error);
        Assert.Contains(expected, error);
        // One bad sound refuses the whole bank: Bank stays null, and Render must still cope with
        // that and return no sounds.
        Assert.Null(Audio.Bank);
        Assert.Empty(Audio.Render().Sounds);
    }

    /// <summary>
    /// Steps in a pattern are counted from 1 in the message: in "C4 . H2" the rest is step 2 and H2
    /// is step 3. A pattern of blanks only has no steps at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "tempo": 0, "instruments": [] }""", "$.tempo", "from 30 to 300")]
    [InlineData("""{ "tempo": 120, "instruments": [] }""", "$.instruments", "at least one instrument")]
    [InlineData("""{ "instruments": [{ "pattern": "C4 . H2", "layers": [{}] }] }""", "$.instruments[0].pattern", "step 3 is \"H2\"")]
    [InlineData("""{ "instruments": [{ "pattern": "   ", "layers": [{}] }] }""", "$.instruments[0].pattern", "at least one step")]
    [InlineData("""{ "sampleRate": 48000, "instruments": [{ "pattern": "x", "layers": [{}] }] }""", "$.sampleRate", "22050 or 44100")]
    public void A_bad_music_track_is_left_out_with_its_message_and_the_others_still_play(string json, string jsonPath, string expected)
    {
        WriteBank(Beep);
        Write("Audio/Music/Good", Loop);
        Write("Audio/Music/Bad", json);
        Audio.Load();

        var error = Assert.Single(_logged.MessagesAt(LogLevel.Error));
        Assert.Contains(Path.Combine("Music", "Bad.json"), error);
        Assert.Contains($"at {jsonPath}:", error);
        Assert.Contains(expected, error);
        // The bad track sits beside a good one and a good bank, so this shows that the refusal
        // covers one track and not the folder.
        Assert.Equal(["Good"], Audio.MusicTracks);
    }

    [Fact]
    public void Requests_are_counted_by_name_whether_heard_or_not_and_an_undefined_name_is_reported_once()
    {
        WriteBank(Beep);
        var early = Audio.Cue("beep");   // asked for before loading: bound when the bank arrives
        Audio.Load();
        Audio.Play(early);
        Audio.Play("beep");
        Audio.SoundEnabled = false;
        Audio.Play("beep");
        Audio.Play("missing");
        Audio.Play("missing");

        // The cue handed out before loading must remain the same object afterwards, or callers
        // that kept it would hold a dead one.
        Assert.Same(early, Audio.Cue("beep"));
        // One play through the cue, one by name and one while sound is switched off make 3. The
        // unknown name is counted twice but warned about once.
        Assert.Equal(3, early.PlayCount);
        Assert.Equal(2, Audio.Cue("missing").PlayCount);
        Assert.Single(_logged.MessagesAt(LogLevel.Warning), m => m.Contains("'missing'"));
    }

    [Fact]
    public void A_sound_sounds_on_at_most_its_voices_the_oldest_giving_way_and_switches_and_volumes_apply_at_once()
    {
        // A decay of 1 s keeps earlier sounds running while later ones start. Replace matches the
        // exact text in Beep, so a change to that constant's spacing or value would silently leave
        // the sound at its old length.
        WriteBank(Beep.Replace("\"decay\": 0.1", "\"decay\": 1"));
        var output = new RecordingAudioOutput();
        Audio.Output = output;
        Audio.Load();
        Audio.RenderAndUpload();
        var beep = Audio.Cue("beep");

        var voices = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Audio.Play(beep);
            voices.Add(output.LastVoice);
            _host.Step(6);
        }

        // Two voices serve three plays: the first takes 0, the second 1, and the third takes 0
        // back because its sound is the oldest.
        Assert.Equal([0, 1, 0], voices);
        Assert.Equal(2, beep.VoicesSounding(_host.Clock.RealTimeAsDouble));

        Audio.MasterVolume = 0.5f;
        Audio.SoundVolume = 0.5f;
        Audio.Play(beep, volume: 1f);
        // Master 0.5 × sound 0.5 × request 1 gives 0.25 at most; the lower bound of 0.225 leaves
        // room for a random cut of up to a tenth.
        Assert.InRange(output.LastVolume, 0.25f * 0.9f, 0.25f);  // less the random volume change
        Audio.SoundEnabled = false;
        Audio.Play(beep);
        // Three plays in the loop and one at reduced volume reached the output. The fifth came
        // with sound switched off, so it raises PlayCount only.
        Assert.Equal(4, output.SoundsStarted);
        Assert.Equal(5, beep.PlayCount);
    }

    [Fact]
    public void Whether_a_sound_is_playing_reads_the_same_with_and_without_a_device()
    {
        WriteBank(Beep);
        // A second host reads the same assets but has an output, while the fixture's own host has
        // none. Both are loaded, played and stepped alike, so the device is the difference under
        // test.
        var heard = new HeadlessHost();
        heard.Runtime.Assets = _host.Runtime.Assets;
        var withDevice = heard.Runtime.GetSystem<AudioSystem>();
        withDevice.Output = new RecordingAudioOutput();
        var readings = new List<(bool Device, bool None)>();
        foreach (var audio in new[] { withDevice, Audio })
        {
            audio.Load();
            audio.RenderAndUpload();
            audio.Play("beep");
        }

        var source = _host.Create<AudioSource>("Speaker");
        source.clip = "beep";
        // Each reading is taken before the step, so the first shows the moment right after Play.
        // The twelve frames have to outlast the 0.1 s beep, or no false reading would appear.
        for (var i = 0; i < 12; i++)
        {
            readings.Add((withDevice.IsPlaying(withDevice.Cue("beep")), source.IsPlaying));
            heard.Step();
            _host.Step();
        }

        Assert.All(readings, r => Assert.Equal(r.Device, r.None));
        // Distinct keeps the order of first appearance, so this demands that the readings begin
        // with true and that false turns up later. Without it, two systems that always said false
        // would pass.
        Assert.Equal([true, false], readings.Select(r => r.None).Distinct());
    }

    [Fact]
    public void Playing_allocates_nothing()
    {
        WriteBank(Beep);
        Audio.Output = new RecordingAudioOutput();
        Audio.Load();
        Audio.RenderAndUpload();
        var beep = Audio.Cue("beep");
        // Past the runtime's recompiling of hot code, whose switch-over can show in the thread's count.
        for (var i = 0; i < 1_000; i++)
        {
            Audio.Play(beep);
            Audio.Play("beep");
        }

        // The counter covers the current thread only, so background work does not disturb it.
        // Everything that may allocate, such as loading, rendering and the first calls, has to
        // happen before this reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            Audio.Play(beep, 0.8f, 1.1f);
            Audio.Play("beep");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Music_crossfades_on_real_time_ducks_and_fades_out_when_switched_off()
    {
        WriteBank(Beep);
        Write("Audio/Music/Menu", Loop);
        Write("Audio/Music/Meadow", Loop);
        var output = new RecordingAudioOutput();
        Audio.Output = output;
        Audio.Load();
        Audio.RenderAndUpload();
        Audio.CrossfadeSeconds = 1f;
        // MusicLevel and the output address tracks by index, and "Meadow" sorts before "Menu", so
        // the track written second gets index 0.
        int menu = 1, meadow = 0;  // natural file-name order

        Audio.PlayMusic("Menu");
        // Stepping 1.1 s passes the 1 s fade with a margin for frame rounding, so the level can be
        // compared with exactly 1.
        _host.StepSeconds(1.1f);
        Assert.Equal(1f, Audio.MusicLevel(menu));
        Audio.PlayMusic("Meadow");
        _host.Runtime.Clock.TimeScale = 0f;   // a paused game still fades
        _host.StepSeconds(0.5f);
        // Half of the 1 s fade has passed, so both levels should be near 0.5; the range allows for
        // the frame in which the fade began. A further 0.6 s brings the total to 1.1 s and ends
        // it.
        Assert.InRange(Audio.MusicLevel(menu), 0.4f, 0.6f);
        Assert.InRange(Audio.MusicLevel(meadow), 0.4f, 0.6f);
        _host.StepSeconds(0.6f);
        Assert.False(output.IsMusicPlaying(menu));
        Assert.True(output.IsMusicPlaying(meadow));

        Audio.MusicDuck = 0.3f;
        Audio.MusicVolume = 0.5f;
        _host.StepSeconds(0.5f);
        // The duck of 0.3 times the music volume of 0.5 gives 0.15 for a track that has fully
        // faded in, compared to three decimals.
        Assert.Equal(0.15f, output.MusicVolume(meadow), 3);

        Audio.MusicEnabled = false;
        _host.StepSeconds(1.1f);
        Assert.False(output.IsMusicPlaying(meadow));
        // Switching music off stops the sound but keeps the chosen track's name.
        Assert.Equal("Meadow", Audio.CurrentMusic);
    }
}
