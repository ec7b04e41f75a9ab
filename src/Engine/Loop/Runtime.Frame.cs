namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    private double _fixedAccumulator;

    /// <summary>Most physics steps run in one frame; beyond it the simulation falls behind instead of spiralling.</summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>True when the last frame needed more physics steps than allowed.</summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>
    /// Runs one frame: input, time, physics steps, first-frame and per-frame hooks, delayed calls,
    /// routines, animation and tweens, late per-frame hooks, scene work, end-of-frame destruction.
    /// While the clock is paused the world holds still: see <see cref="FrameClock.Paused"/>.
    /// Drawing is the host's, after this returns.
    /// </summary>
    public void Tick(float frameDuration)
    {
        Pointer.Poll(Screen);
        Keyboard.Poll();
        Clock.Advance(frameDuration);
        var paused = Clock.Paused;
        if (!paused) RunPhysicsSteps();
        RunFirstFrames();
        Walk(paused ? _pausedFrameHooks : _frameHooks, Hook.Frame);
        if (!paused)
        {
            DelayedCalls.RunDue();
            Routines.ResumeDue();
        }

        var dt = Clock.FrameDeltaTime;
        foreach (var s in _systemPass)
            if (!paused || s.RunsWhilePaused) s.OnAnimate(dt);
        Walk(paused ? _pausedLateFrameHooks : _lateFrameHooks, Hook.LateFrame);
        foreach (var s in _systemPass) s.OnSceneWork();
        ProcessDestruction();
        foreach (var s in _systemPass) s.OnEndOfFrame();
    }

    private void RunPhysicsSteps()
    {
        var step = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.FrameDeltaTime;
        var steps = 0;
        Clock.InPhysicsStep = true;
        try
        {
            while (_fixedAccumulator + 1e-7 >= step && steps < MaximumPhysicsStepsPerFrame)
            {
                foreach (var s in _systemPass) s.OnFixedStep(step);
                Walk(_physicsHooks, Hook.PhysicsStep);
                _fixedAccumulator -= step;
                steps++;
            }
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }

        RunningSlowly = _fixedAccumulator >= step;
        if (RunningSlowly) _fixedAccumulator = 0;
    }
}
