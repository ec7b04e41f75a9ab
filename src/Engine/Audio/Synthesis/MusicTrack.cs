namespace KnuckleWay.Engine;

/// <summary>
/// A looping piece of music as data (for example "Audio/Music/Menu"): a step sequencer at
/// <see cref="tempo"/> beats per minute with <see cref="stepsPerBeat"/> steps to the beat. The loop
/// lasts as many steps as the longest instrument pattern; notes still ringing at its end wrap round
/// to its start, so the loop joins without a click.
/// </summary>
public sealed class MusicTrack : DataAsset
{
    public const int MaxSteps = 512;

    public int sampleRate = 22050;

    public float tempo = 110f;

    public int stepsPerBeat = 4;

    public float volume = 0.6f;

    public List<MusicInstrument> instruments = [];

    /// <summary>Seconds per step.</summary>
    public float StepSeconds => 60f / (tempo * stepsPerBeat);

    /// <summary>The notes of every instrument, parsed once by <see cref="Validate"/>: per step, a pitch ratio, 0 for a rest.</summary>
    internal float[][] Steps { get; private set; } = [];

    /// <summary>Steps of the loop: the longest pattern.</summary>
    public int LoopSteps
    {
        get
        {
            var steps = 0;
            foreach (var pattern in Steps) steps = Math.Max(steps, pattern.Length);
            return steps;
        }
    }

    /// <summary>Throws the first bad value as an <see cref="AssetLoadException"/> of this file, and parses the patterns.</summary>
    internal void Validate(AudioDataCheck check)
    {
        check.SampleRate(sampleRate, "$.sampleRate");
        check.Range(tempo, 30f, 300f, "$.tempo");
        check.Range(stepsPerBeat, 1, 8, "$.stepsPerBeat");
        check.Range(volume, 0f, 1f, "$.volume");
        if (instruments.Count == 0) check.Fail("$.instruments", "at least one instrument");
        var steps = new float[instruments.Count][];
        for (var i = 0; i < instruments.Count; i++)
        {
            var path = $"$.instruments[{i}]";
            var instrument = instruments[i];
            check.Range(instrument.volume, 0f, 2f, path + ".volume");
            check.Layers(instrument.layers, path + ".layers");
            steps[i] = NoteNames.ParsePattern(instrument.pattern, path + ".pattern", check);
        }

        Steps = steps;
    }
}
