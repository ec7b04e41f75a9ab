namespace KnuckleWay.Engine;

/// <summary>
/// Plays an <see cref="InputRecording"/> back as the pointer, one recorded frame per read. Each read
/// also puts the recorded surface size on the <see cref="Screen"/>, so layout and picking see what the
/// recorded run saw even in a window of another size. The host ticks each frame with
/// <see cref="NextDuration"/>; once <see cref="Finished"/>, the pointer stays as it last was.
/// </summary>
public sealed class ReplayPointer(InputRecording recording) : IPointerSource
{
    private PointerSample _last;

    public InputRecording Recording { get; } = recording;

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= Recording.Count;

    /// <summary>The duration to tick the next frame with (the last recorded one once finished).</summary>
    public float NextDuration => Recording.Count == 0 ? 1f / 60f : Recording[Math.Min(Played, Recording.Count - 1)].Duration;

    public PointerSample Read(Screen screen)
    {
        if (Finished) return _last;
        var frame = Recording[Played++];
        screen.Width = frame.ScreenWidth;
        screen.Height = frame.ScreenHeight;
        _last = frame.Pointer;
        return _last;
    }
}
