/*
 * Renders sounds, notes and music loops to PCM and measures the result instead of comparing it
 * with stored samples. Zero crossings stand for pitch, peaks for level, array length for duration
 * and mean square for energy. Sound and Tone build the input, and the helpers at the end do the
 * measuring. Render scales the peak to the sound's volume, so checks on how much a filter removes
 * go through RawLevel, which reads the mix before that step.
 */
namespace KnuckleWay.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// The name is fixed because it influences the noise: two sounds built here from the same layer
    /// must render alike.
    /// </summary>
    private static SoundDefinition Sound(params SoundLayer[] layers) => new() { name = "test", layers = [.. layers] };

    /// <summary>
    /// A steady tone: without attack, decay or release the level stays at sustain 1, and the length
    /// equals the hold.
    /// </summary>
    private static SoundLayer Tone(Waveform wave, float frequency, float seconds = 0.5f) =>
        new() { wave = wave, frequency = frequency, attack = 0f, decay = 0f, sustain = 1f, hold = seconds, release = 0f };

    [Fact]
    public void The_same_parameters_render_the_same_samples_and_a_different_name_changes_the_noise()
    {
        var layer = new SoundLayer { wave = Waveform.Noise, frequency = 5000, attack = 0.01f, decay = 0.1f, sustain = 0.3f, release = 0.1f, lowPass = 2000, distortion = 0.4f };
        var first = Synthesizer.Render(Sound(layer), 22050);
        var again = Synthesizer.Render(Sound(layer), 22050);
        // The very same layer is used again, so the name alone can account for different samples.
        var other = Synthesizer.Render(new SoundDefinition { name = "other", layers = [layer] }, 22050);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(Waveform.Sine, 22050)]
    [InlineData(Waveform.Square, 44100)]
    [InlineData(Waveform.Saw, 22050)]
    [InlineData(Waveform.Triangle, 44100)]
    public void A_tone_of_440_hz_crosses_zero_880_times_a_second_and_stays_under_full_scale(Waveform wave, int rate)
    {
        // A wave crosses zero twice per cycle, so 440 Hz for one second gives about 880 crossings
        // at either rate, and as many samples as the rate.
        var pcm = Synthesizer.Render(Sound(Tone(wave, 440f, 1f)), rate);

        Assert.Equal(rate, pcm.Length);
        var crossings = 0;
        for (var i = 1; i < pcm.Length; i++)
            if ((pcm[i - 1] < 0) != (pcm[i] < 0)) crossings++;
        Assert.InRange(crossings, 870, 890);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(0.9f * short.MaxValue), (int)(Synthesizer.Headroom * short.MaxValue) + 1);
    }

    [Fact]
    public void The_envelope_shapes_the_level_and_the_layer_lasts_its_length_after_its_delay()
    {
        // The stages follow one another: silence to 0.1 s, attack to 0.2, decay to 0.3, hold to
        // 0.4 and release to 0.5, which gives 11025 samples at 22050 Hz. The probes below each
        // fall in one of these stages or on its edge.
        var layer = new SoundLayer { wave = Waveform.Square, frequency = 100, delay = 0.1f, attack = 0.1f, decay = 0.1f, sustain = 0.5f, hold = 0.1f, release = 0.1f };
        var pcm = Synthesizer.Render(Sound(layer), 22050);

        Assert.Equal((int)MathF.Ceiling(0.5f * 22050), pcm.Length);
        // Takes the peak of 120 samples, about 5 ms, around the given time. A square wave sits at
        // its full level in both halves, so even this short window reads the envelope. The last
        // probe, at 0.497 s, covers samples 10898 to 11017 and so still fits in the sound.
        float PeakAround(float seconds) => pcm.Skip((int)(seconds * 22050) - 60).Take(120).Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
        Assert.Equal(0f, PeakAround(0.05f));                  // still in the delay
        Assert.InRange(PeakAround(0.2f), 0.9f, 0.96f);         // top of the attack
        Assert.InRange(PeakAround(0.35f), 0.45f, 0.5f);        // held at the sustain level
        Assert.InRange(PeakAround(0.497f), 0f, 0.03f);         // released
    }

    [Fact]
    public void A_sweep_ends_near_its_end_frequency_and_filters_take_away_the_band_they_should()
    {
        var sweep = Synthesizer.Render(Sound(new SoundLayer { wave = Waveform.Sine, frequency = 200, frequencyEnd = 800, attack = 0, decay = 0, sustain = 1, hold = 1, release = 0 }), 22050);
        // 2205 samples are a tenth of a second, so crossings × 10 / 2 gives hertz: 40 crossings
        // mean 200 Hz. The ranges are wide because the pitch keeps moving within the window.
        Assert.InRange(ZeroCrossings(sweep, 0, 2205) * 10 / 2, 150, 260);
        Assert.InRange(ZeroCrossings(sweep, 22050 - 2205, 22050) * 10 / 2, 700, 820);

        // Each tone lies far on the wrong side of its filter, 4000 Hz against a 200 Hz low-pass
        // and 100 Hz against a 3000 Hz high-pass, so little may remain.
        var lowPassed = Tone(Waveform.Sine, 4000);
        lowPassed.lowPass = 200;
        var highPassed = Tone(Waveform.Sine, 100);
        highPassed.highPass = 3000;
        // Before the PCM conversion normalises the peak: what the filter leaves of a full-scale tone.
        Assert.True(RawLevel(Tone(Waveform.Sine, 4000)) > 0.99f);
        Assert.True(RawLevel(lowPassed) < 0.1f, "a 200 Hz low-pass leaves little of 4 kHz");
        Assert.True(RawLevel(highPassed) < 0.1f, "a 3 kHz high-pass leaves little of 100 Hz");
    }

    [Fact]
    public void A_sound_peaks_at_its_volume_however_quiet_or_loud_its_layers_add_up()
    {
        // The two extremes: filtered noise at volume 0.2, and two equal square waves at volume 2
        // that add up to four times full scale. Both must end at the sound's own volume of 0.5
        // times the headroom.
        var murmur = new SoundLayer { wave = Waveform.Noise, frequency = 11000, decay = 0.2f, sustain = 0f, lowPass = 300, volume = 0.2f };
        var blare = Tone(Waveform.Square, 220);
        blare.volume = 2f;
        foreach (var layers in new[] { new[] { murmur }, new[] { blare, blare } })
        {
            var pcm = Synthesizer.Render(new SoundDefinition { name = "level", volume = 0.5f, layers = [.. layers] }, 22050);
            Assert.Equal(0.5f * Synthesizer.Headroom, pcm.Max(p => Math.Abs((int)p)) / (float)short.MaxValue, 2);
        }
    }

    [Fact]
    public void Distortion_squares_off_a_sine()
    {
        // Both renders are brought to the same peak, so the energy compares wave shape and not
        // loudness. At equal peaks a square wave has twice the mean square of a sine, which puts
        // the bound of 1.3 between the two.
        var clean = Synthesizer.Render(Sound(Tone(Waveform.Sine, 220)), 22050);
        var harsh = Tone(Waveform.Sine, 220);
        harsh.distortion = 1f;
        var driven = Synthesizer.Render(Sound(harsh), 22050);
        // A squarer wave spends more of its time near the peak, so it carries more energy.
        Assert.True(Energy(driven) > 1.3 * Energy(clean));
    }

    /// <summary>
    /// Sharps and flats of the same key agree, as C#4 and Db4 do. The octave number belongs to the
    /// letter, so Cb4 drops below C4 and equals B3.
    /// </summary>
    [Theory]
    [InlineData("C4", 261.63f)]
    [InlineData("A4", 440f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Db4", 277.18f)]
    [InlineData("B3", 246.94f)]
    [InlineData("Cb4", 246.94f)]
    [InlineData("A0", 27.5f)]
    [InlineData("C8", 4186.01f)]
    public void Note_names_give_their_equal_tempered_pitch(string note, float hertz)
    {
        // TryRatio gives a factor relative to the reference pitch, not a frequency, hence the
        // multiplication below.
        Assert.True(NoteNames.TryRatio(note, out var ratio));
        Assert.Equal(hertz, ratio * Synthesizer.ReferencePitch, 0.05f);
    }

    /// <summary>
    /// The rows cover an unknown letter, an octave above the accepted C8, a note without an octave,
    /// a double sharp and a wrong accidental.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C9")]
    [InlineData("C")]
    [InlineData("C##4")]
    [InlineData("Cx4")]
    public void Anything_else_is_not_a_note(string token) => Assert.False(NoteNames.TryRatio(token, out _));

    [Fact]
    public void A_music_loop_lasts_its_steps_and_a_note_ringing_past_the_end_wraps_to_the_start()
    {
        // 120 beats a minute at 2 steps a beat make a step 0.25 s and the loop 1 s. The note
        // starts at 0.75 s and rings for 0.5 s, so its second half wraps onto samples 0 to about
        // 5512. The layer is tuned to the reference pitch, so A4 sounds at 440 Hz and crosses zero
        // about 220 times in the last step.
        var track = new MusicTrack
        {
            tempo = 120, stepsPerBeat = 2, volume = 1f,
            instruments = [new MusicInstrument { name = "bass", pattern = ". . . A4", layers = [Tone(Waveform.Sine, Synthesizer.ReferencePitch, 0.5f)] }],
        };
        track.Validate(new AudioDataCheck("track.json"));
        var pcm = MusicSequencer.Render(track);

        Assert.Equal(22050, pcm.Length);                       // 4 steps of 0.25 s
        // Samples 6000 to 15999 lie after the wrapped tail and before the note starts at about
        // 16537, so they must be exactly silent.
        Assert.Equal(0, pcm.Skip(6000).Take(10000).Max(s => Math.Abs((int)s)));
        Assert.True(pcm.Take(4000).Max(s => Math.Abs((int)s)) > 10000, "the tail of the last note sounds at the loop's start");
        // A4 is 440 Hz: about 110 crossings over the last step's 0.25 s.
        Assert.InRange(ZeroCrossings(pcm, 22050 * 3 / 4, 22050), 215, 225);
    }

    /// <summary>
    /// Mixes one layer into a float buffer of half a second, Tone's default length, without the
    /// peak scaling that would lift a filtered tone back up. The first 2000 samples are skipped so
    /// that the filter's settling does not count as level.
    /// </summary>
    private static float RawLevel(SoundLayer layer)
    {
        var mix = new float[11025];
        var noise = 1u;
        Synthesizer.RenderLayer(layer, mix, 0, 22050, 1f, 1f, ref noise, wrap: false);
        return mix.Skip(2000).Max(MathF.Abs);
    }

    /// <summary>
    /// Counts sign changes between neighbours inside from (included) to to (excluded). Zero counts
    /// as positive, so silence gives no crossings.
    /// </summary>
    private static int ZeroCrossings(short[] pcm, int from, int to)
    {
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
            if ((pcm[i - 1] < 0) != (pcm[i] < 0)) crossings++;
        return crossings;
    }

    /// <summary>
    /// The mean square, so sounds of different length can be compared. The cast makes the sum run
    /// in double, since a sum of int squares would soon overflow.
    /// </summary>
    private static double Energy(short[] pcm) => pcm.Sum(s => (double)s * s) / pcm.Length;
}
