namespace KnuckleWay.Engine;

/// <summary>
/// Plays a sound clip (a path under the assets folder, for example "Audio/punch.wav") at a volume of
/// 0–1 through the runtime's <see cref="AudioSystem"/>. Silent headless and where no audio device exists.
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
        if (!string.IsNullOrEmpty(clip)) Runtime.GetSystem<AudioSystem>().Stop(clip);
    }

    public bool IsPlaying => !string.IsNullOrEmpty(clip) && Object.Runtime?.FindSystem<AudioSystem>()?.IsPlaying(clip) == true;

    protected internal override void OnActivated()
    {
        if (playOnActivation) Play();
    }
}
