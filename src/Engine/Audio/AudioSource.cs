namespace KnuckleWay.Engine;

/// <summary>
/// Plays a sound of the runtime's sound bank by name (for example "punch") at a volume of 0–1
/// through the runtime's <see cref="AudioSystem"/>. Silent headless and where no audio device exists.
/// </summary>
public sealed class AudioSource : Component
{
    public string? clip;

    [InRange(0, 1)]
    public float volume = 1f;

    public bool playOnActivation;

    /// <summary>Plays the clip once; nothing when no clip is set.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(clip)) return;
        Runtime.GetSystem<AudioSystem>().Play(clip, volume);
    }

    public void Stop()
    {
        if (string.IsNullOrEmpty(clip)) return;
        var audio = Runtime.GetSystem<AudioSystem>();
        audio.Stop(audio.Cue(clip));
    }

    /// <summary>Whether the clip is sounding by the loop's clock, heard or not (see <see cref="AudioSystem.IsPlaying"/>).</summary>
    public bool IsPlaying => !string.IsNullOrEmpty(clip) && Object.Runtime?.FindSystem<AudioSystem>() is { } audio && audio.IsPlaying(audio.Cue(clip));

    protected internal override void OnActivated()
    {
        if (playOnActivation) Play();
    }
}
