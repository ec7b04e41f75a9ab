namespace KnuckleWay.Engine;

/// <summary>
/// One part of a music track: a voice (layers, as a sound's) and its pattern, one token per step
/// separated by spaces: a note ("C4", "F#3", "Bb2") plays the voice transposed as if its layers were
/// tuned to C4 (261.63 Hz); "x" plays it as authored; "." is a rest. A pattern shorter than the
/// track's loop repeats.
/// </summary>
[Serializable]
public sealed class MusicInstrument
{
    public string name = string.Empty;

    public float volume = 1f;

    public string pattern = string.Empty;

    public List<SoundLayer> layers = [];
}
