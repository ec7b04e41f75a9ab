namespace KnuckleWay.Engine;

/// <summary>
/// Plays an <see cref="InputRecording"/> back, one recorded frame per pointer read. Each read also
/// puts the recorded surface size and window focus on the <see cref="Screen"/>, so layout, picking
/// and whatever pauses on a lost focus see what the recorded run saw, whatever the window showing
/// the replay does. <see cref="Keys"/> gives the keys of the frame last read; the loop reads the
/// pointer before the keyboard, so <see cref="Attach"/> both. The host ticks each frame with
/// <see cref="NextDuration"/>; once <see cref="Finished"/>, the pointer stays as it last was and no key
/// goes down or up.
/// </summary>
public sealed class ReplayPointer : IPointerSource
{
    private PointerSample _last;
    private KeySet _pressed;
    private KeySet _released;

    public ReplayPointer(InputRecording recording)
    {
        Recording = recording;
        Keys = new ReplayKeys(this);
    }

    public InputRecording Recording { get; }

    /// <summary>The recorded keys, frame by frame in step with the pointer.</summary>
    public IKeySource Keys { get; }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= Recording.Count;

    /// <summary>The duration to tick the next frame with (the last recorded one once finished).</summary>
    public float NextDuration => Recording.Count == 0 ? 1f / 60f : Recording[Math.Min(Played, Recording.Count - 1)].Duration;

    /// <summary>Makes this replay the runtime's pointer and keyboard.</summary>
    public void Attach(Runtime runtime)
    {
        runtime.Pointer.Source = this;
        runtime.Keyboard.Source = Keys;
    }

    public PointerSample Read(Screen screen)
    {
        if (Finished)
        {
            (_pressed, _released) = (KeySet.None, KeySet.None);
            return _last;
        }

        var frame = Recording[Played++];
        screen.Width = frame.ScreenWidth;
        screen.Height = frame.ScreenHeight;
        screen.HasFocus = frame.HasFocus;
        (_pressed, _released) = (frame.KeysPressed, frame.KeysReleased);
        _last = frame.Pointer;
        return _last;
    }

    private sealed class ReplayKeys(ReplayPointer replay) : IKeySource
    {
        public bool WasPressed(Key key) => replay._pressed.Contains(key);

        public bool WasReleased(Key key) => replay._released.Contains(key);
    }
}
