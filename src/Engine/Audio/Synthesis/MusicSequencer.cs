namespace KnuckleWay.Engine;

/// <summary>
/// Renders a <see cref="MusicTrack"/> into one seamless loop of 16-bit mono PCM: every step of every
/// instrument pattern (repeated to the loop's length) plays its voice at the step's pitch, and tails
/// that run past the end are added at the start, so the loop joins without a gap.
/// </summary>
public static class MusicSequencer
{
    public static short[] Render(MusicTrack track)
    {
        var steps = track.LoopSteps;
        var stepSamples = track.StepSeconds * track.sampleRate;
        var mix = new float[Math.Max(1, (int)MathF.Round(steps * stepSamples))];
        for (var i = 0; i < track.instruments.Count; i++)
        {
            var instrument = track.instruments[i];
            var pattern = track.Steps[i];
            var noise = Synthesizer.SeedOf(instrument.name) + (uint)i;
            for (var step = 0; step < steps; step++)
            {
                var ratio = pattern[step % pattern.Length];
                if (ratio == 0f) continue;
                var start = (int)MathF.Round(step * stepSamples);
                foreach (var layer in instrument.layers)
                    Synthesizer.RenderLayer(layer, mix, start, track.sampleRate, ratio, instrument.volume, ref noise, wrap: true);
            }
        }

        return Synthesizer.ToPcm(mix, track.volume);
    }
}
