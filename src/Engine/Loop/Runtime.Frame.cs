namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    private double _fixedAccumulator;

    /// <summary>Most physics steps run in one frame; beyond it the simulation falls behind instead of spiralling.</summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>When set, every frame appends the input it consumed (duration, surface size, pointer), so the run can be replayed.</summary>
    public InputRecording? InputRecording { get; set; }

    /// <summary>
    /// True when the last frame needed more physics steps than allowed: physics ran its cap and the
    /// time left over was dropped rather than carried into later frames, so it falls behind game time
    /// instead of spiralling.
    /// </summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>
    /// Runs one frame: input, time, physics steps, first-frame and per-frame hooks, delayed calls,
    /// routines, animation and tweens, late per-frame hooks, scene work, end-of-frame destruction.
    /// Drawing is the host's, after this returns.
    /// </summary>
    public void Tick(float frameDuration)
    {
        Pointer.Poll(Screen);
        InputRecording?.Add(new FrameInput(frameDuration, Screen.Width, Screen.Height, new PointerSample(Pointer.IsDown, Pointer.Position)));
        Clock.Advance(frameDuration);
        RunPhysicsSteps();
        RunFirstFrames();
        Walk(_frameHooks, Hook.Frame);
        DelayedCalls.RunDue();
        Routines.ResumeDue();
        var dt = Clock.FrameDeltaTime;
        foreach (var s in _systemPass) s.OnAnimate(dt);
        Walk(_lateFrameHooks, Hook.LateFrame);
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
