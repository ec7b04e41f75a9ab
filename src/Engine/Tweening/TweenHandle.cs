namespace KnuckleWay.Engine;

/// <summary>
/// A started tween, configured fluently in the frame it starts:
/// <c>Tween.Move(t, to, 0.5f).SetEase(Ease.OutBounce).SetDelay(0.2f).SetLoops(2, LoopKind.PingPong).OnComplete(done)</c>.
/// Once the tween has ended (completed, cancelled, or its object gone) the handle does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _id;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _id = state.Id;
    }

    /// <summary>True while the tween is waiting out its delay or running.</summary>
    public bool IsRunning => _state is not null && _state.Id == _id && !_state.Dead;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsRunning) _state!.Ease = ease;
        return this;
    }

    /// <summary>Runs the tween on real time, so it goes on through a pause or a slow-motion beat (interface panels).</summary>
    public TweenHandle SetRealTime()
    {
        if (IsRunning) _state!.RealTime = true;
        return this;
    }

    /// <summary>Waits this many seconds of game time before starting; the start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsRunning) _state!.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>
    /// Repeats the tween <paramref name="count"/> times (<see cref="Tween.Endless"/>, or any negative
    /// count, for no end). A ping-pong loop is there and back, so it ends at the start value.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopKind kind = LoopKind.PingPong)
    {
        if (!IsRunning) return this;
        _state!.LoopKind = kind;
        _state.LegsLeft = count < 0 ? -1 : Math.Max(1, kind == LoopKind.PingPong ? 2 * count : count);
        return this;
    }

    /// <summary>Called once when the tween reaches its end; not when it is cancelled or its object goes.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsRunning) _state!.Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion action.</summary>
    public void Cancel()
    {
        if (IsRunning) _state!.Dead = true;
    }
}
