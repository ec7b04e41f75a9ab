namespace KnuckleWay.Engine;

/// <summary>The shape of an oscillator's cycle. Noise ignores the frequency except through the filters.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
