namespace KnuckleWay.Engine;

/// <summary>
/// Runs the tweens of one runtime in the loop's animation phase (after routines) on game time, or
/// on real time for those set so.
/// Tweens live in a pooled list, so once started they allocate nothing per frame. A tween whose
/// object is gone ends without its completion action; a tween started during a completion action
/// first moves in the next frame. Start tweens through <see cref="Tween"/>.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // Room for the tweens a busy level runs at once (a win's coins and labels, panels popping in), and
    // as many spare tweens made with the system: the first tween to end in a run made the spare stack's
    // buffer in play (56 B), and a new high of tweens at once made a tween in play (144 B, at a gift
    // chest's shrink) and could grow both.
    private const int Room = 64;
    private readonly List<TweenState> _running = new(Room);
    private readonly Stack<TweenState> _spare = new(Room);
    private int _nextId;

    public TweenSystem()
    {
        for (var i = 0; i < Room; i++) _spare.Push(new TweenState());
    }

    /// <summary>Tweens waiting or running (cancelled ones leave at the next animation phase).</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var state in _running)
                if (!state.Dead) count++;
            return count;
        }
    }

    /// <summary>True when some tween drives <paramref name="obj"/>.</summary>
    public bool IsTweening(SceneObject obj)
    {
        foreach (var state in _running)
            if (!state.Dead && state.Target.Object == obj) return true;
        return false;
    }

    /// <summary>Stops every tween on <paramref name="obj"/>; its values stay where the tweens left them.</summary>
    public void Cancel(SceneObject obj)
    {
        foreach (var state in _running)
            if (state.Target.Object == obj) state.Dead = true;
    }

    internal TweenHandle Start(Transform target, TweenKind kind, float seconds, out TweenState state)
    {
        ArgumentNullException.ThrowIfNull(target);
        state = _spare.Count > 0 ? _spare.Pop() : new TweenState();
        state.Reset(++_nextId, target, kind, seconds);
        _running.Add(state);
        return new TweenHandle(state);
    }

    /// <summary>Real-time tweens go on while the clock is paused; the others hold still.</summary>
    public override bool RunsWhilePaused => true;

    protected internal override void OnAnimate(float deltaTime)
    {
        var paused = Runtime.Clock.Paused;
        var realDelta = Runtime.Clock.UnscaledDeltaTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var state = _running[i];
            if (state.Dead || (paused && !state.RealTime)) continue;
            Advance(state, state.RealTime ? realDelta : deltaTime);
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var state = _running[read];
            if (state.Dead)
            {
                state.Target = null!;
                state.Completed = null;
                _spare.Push(state);
            }
            else
            {
                _running[write++] = state;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    private void Advance(TweenState state, float dt)
    {
        if (!state.Target.IsAlive)
        {
            state.Dead = true;
            return;
        }

        if (state.Delay > 0f)
        {
            state.Delay -= dt;
            if (state.Delay > 0f) return;
            dt = -state.Delay;
            state.Delay = 0f;
        }

        if (!state.Started) state.CaptureStart();
        state.LegTime += dt;
        while (state.LegTime >= state.Duration)
        {
            if (state.LegsLeft == 1)
            {
                state.Apply(state.Forward ? 1f : 0f);
                Complete(state);
                return;
            }

            if (state.LegsLeft > 1) state.LegsLeft--;
            if (state.Duration <= 0f)
            {
                state.LegTime = 0f;
                if (state.LegsLeft < 0) break;
                continue;
            }

            state.LegTime -= state.Duration;
            if (state.LoopKind == LoopKind.PingPong) state.Forward = !state.Forward;
        }

        var progress = state.Duration <= 0f ? 1f : state.LegTime / state.Duration;
        state.Apply(Easing.Evaluate(state.Ease, state.Forward ? progress : 1f - progress));
    }

    private void Complete(TweenState state)
    {
        state.Dead = true;
        var action = state.Completed;
        state.Completed = null;
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Runtime.Log.Error($"The completion action of a tween on '{state.Target.Object.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }
}
