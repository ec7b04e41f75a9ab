using System.Collections;

namespace KnuckleWay.Engine;

/// <summary>
/// A running routine: a C# iterator resumed by the frame loop. It may yield null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, another iterator (run nested, its first step at
/// once) or another <see cref="Routine"/> (waited for). It stops when its component is gone or its
/// object deactivated, when stopped, or when it throws (the error is logged).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _frames = new(2);
    private Wait _wait;
    private double _resumeAt;
    private int _resumeFrame;
    private Func<bool>? _condition;
    private Routine? _awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        _frames.Clear();
    }

    internal bool IsReady(FrameClock clock) => _wait switch
    {
        Wait.Frame => clock.FrameCount >= _resumeFrame,
        Wait.Seconds => clock.TimeAsDouble + 1e-6 >= _resumeAt,
        Wait.Until => _condition!(),
        Wait.Routine => !_awaited!.IsRunning,
        _ => true,
    };

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void Step(Runtime runtime)
    {
        while (IsRunning)
        {
            var top = _frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.ReportHookError(Owner, "routine", ex);
                Stop();
                return;
            }

            if (!IsRunning) return;
            if (!moved)
            {
                _frames.Pop();
                if (_frames.Count == 0)
                {
                    IsRunning = false;
                    return;
                }

                continue;
            }

            var clock = runtime.Clock;
            switch (top.Current)
            {
                case null:
                    SetFrameWait(clock, 1);
                    return;
                case WaitSeconds seconds:
                    _wait = Wait.Seconds;
                    _resumeAt = clock.TimeAsDouble + seconds.Duration;
                    return;
                case WaitUntil until:
                    _wait = Wait.Until;
                    _condition = until.Condition;
                    return;
                case IEnumerator nested:
                    _frames.Push(nested);
                    continue;
                case Routine other:
                    _wait = Wait.Routine;
                    _awaited = other;
                    return;
                default:
                    SetFrameWait(clock, 1);
                    return;
            }
        }
    }

    private void SetFrameWait(FrameClock clock, int frames)
    {
        _wait = Wait.Frame;
        _resumeFrame = clock.FrameCount + frames;
    }

    private enum Wait
    {
        None,
        Frame,
        Seconds,
        Until,
        Routine,
    }
}
