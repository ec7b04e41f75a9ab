namespace KnuckleWay.Engine;

/// <summary>Where sounds are played: the window's audio device. Absent (headless, no device) means silence.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip (a path under the assets folder) once at a volume of 0–1.</summary>
    void Play(string clip, float volume);

    /// <summary>Stops every playing instance of a clip.</summary>
    void Stop(string clip);

    bool IsPlaying(string clip);
}
