namespace KnuckleWay.Engine;

/// <summary>
/// A sound as the game asks for it: its name, how often it was asked for, and (once the sound data
/// is loaded) its definition and voices. Got once from <see cref="AudioSystem.Cue"/> and kept, so
/// playing it needs no lookup and allocates nothing.
/// </summary>
public sealed class SoundCue
{
    private double[] _voiceEnds = [];

    internal SoundCue(string name) => Name = name;

    public string Name { get; }

    /// <summary>Requests to play since start-up, heard or not (muted, disabled, no device).</summary>
    public int PlayCount { get; internal set; }

    /// <summary>Index of the sound in the loaded bank; −1 when the bank has none of this name.</summary>
    public int Index { get; private set; } = -1;

    public SoundDefinition? Definition { get; private set; }

    /// <summary>Voices: at most this many copies sound at once.</summary>
    public int Voices => _voiceEnds.Length;

    internal void Bind(int index, SoundDefinition definition)
    {
        Index = index;
        Definition = definition;
        _voiceEnds = new double[definition.voices];
        for (var i = 0; i < _voiceEnds.Length; i++) _voiceEnds[i] = double.NegativeInfinity;
    }

    /// <summary>The voice to play on at <paramref name="now"/>: a silent one, else the one started longest ago.</summary>
    internal int TakeVoice(double now, double seconds)
    {
        var chosen = 0;
        for (var i = 0; i < _voiceEnds.Length; i++)
        {
            if (_voiceEnds[i] <= now)
            {
                chosen = i;
                break;
            }

            if (_voiceEnds[i] < _voiceEnds[chosen]) chosen = i;
        }

        _voiceEnds[chosen] = now + seconds;
        return chosen;
    }

    /// <summary>Voices still sounding at <paramref name="now"/>.</summary>
    public int VoicesSounding(double now)
    {
        var count = 0;
        foreach (var end in _voiceEnds)
            if (end > now) count++;
        return count;
    }

    internal void Silence()
    {
        for (var i = 0; i < _voiceEnds.Length; i++) _voiceEnds[i] = double.NegativeInfinity;
    }
}
