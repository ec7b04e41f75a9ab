namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    private readonly SystemFaults _systemPhaseFaults = new("engine systems");
    private double _fixedAccumulator;

    /// <summary>Most physics steps run in one frame; beyond it the simulation falls behind instead of spiralling.</summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>When set, every frame appends the input it consumed (duration, surface size, pointer, keys, focus), so the run can be replayed.</summary>
    public InputRecording? InputRecording { get; set; }

    /// <summary>
    /// True when the last frame needed more physics steps than allowed: physics ran its cap and the
    /// time left over was dropped rather than carried into later frames, so it falls behind game time
    /// instead of spiralling.
    /// </summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>
    /// Runs one frame: input, time, physics steps, first-frame and per-frame hooks, delayed calls,
    /// routines, animation and tweens, late per-frame hooks, scene work, end-of-frame destruction, and the
    /// frame's preference writes as one file replacement.
    /// While the clock is paused the world holds still: see <see cref="FrameClock.Paused"/>.
    /// Drawing is the host's, after this returns.
    /// </summary>
    public void Tick(float frameDuration)
    {
        using var current = MakeCurrent();
        var mark = Profile.Mark();
        Pointer.Poll(Screen);
        Keyboard.Poll();
        InputRecording?.Add(new FrameInput(frameDuration, Screen.Width, Screen.Height, new PointerSample(Pointer.IsDown, Pointer.Position),
            Keyboard.Pressed, Keyboard.Released, Screen.HasFocus));
        if (Loads.IsLoading) InputRecording?.MakeRoom();
        Clock.Advance(frameDuration);
        var paused = Clock.Paused;
        mark = Profile.Add(FramePhase.Input, mark);
        if (!paused) mark = RunPhysicsSteps(mark);
        RunFirstFrames();
        Walk(paused ? _pausedFrameHooks : _frameHooks, Hook.Frame);
        mark = Profile.Add(FramePhase.FrameHooks, mark);
        if (!paused)
        {
            DelayedCalls.RunDue();
            Routines.ResumeDue();
        }

        mark = Profile.Add(FramePhase.Routines, mark);
        RunSystems(SystemPhase.Animate, Clock.FrameDeltaTime, mark, paused);
        mark = Profile.Add(FramePhase.Animation, mark);
        Walk(paused ? _pausedLateFrameHooks : _lateFrameHooks, Hook.LateFrame);
        mark = Profile.Add(FramePhase.LateFrameHooks, mark);
        RunSystems(SystemPhase.SceneWork, 0f, mark);
        mark = Profile.Add(FramePhase.SceneWork, mark);
        ProcessDestruction();
        RunSystems(SystemPhase.EndOfFrame, 0f, mark);
        // Every preference written during the frame reaches the disk together, or none of them does.
        Services.EndFramePreferences();
        Profile.Add(FramePhase.EndOfFrame, mark);
    }

    // In the order of the bits of EngineSystem.IdlePhases.
    private enum SystemPhase
    {
        FixedStep,
        Animate,
        SceneWork,
        EndOfFrame,
    }

    // A system that throws out of a whole phase is logged once per system and phase, and the others
    // (and the rest of the frame) run on; systems contain their own objects' failures first.
    // Each system's time is summed apart for the profile; the phase's total is the caller's to add.
    private void RunSystems(SystemPhase phase, float time, long mark, bool paused = false)
    {
        var systemMark = mark;
        var phaseBit = 1 << (int)phase;
        foreach (var s in _systemPass)
        {
            if ((s.IdlePhases & phaseBit) != 0 || (paused && !s.RunsWhilePaused)) continue;
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.OnFixedStep(time); break;
                    case SystemPhase.Animate: s.OnAnimate(time); break;
                    case SystemPhase.SceneWork: s.OnSceneWork(); break;
                    default: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception ex)
            {
                _systemPhaseFaults.ReportWhole(this, $"{s.GetType().Name}, {phase}", ex);
            }

            systemMark = Profile.AddSystem(s.ProfileSlot, systemMark);
        }
    }

    private long RunPhysicsSteps(long mark)
    {
        var step = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.FrameDeltaTime;
        var steps = 0;
        Clock.InPhysicsStep = true;
        try
        {
            while (_fixedAccumulator + 1e-7 >= step && steps < MaximumPhysicsStepsPerFrame)
            {
                RunSystems(SystemPhase.FixedStep, step, mark);
                mark = Profile.Add(FramePhase.PhysicsEngine, mark);
                Walk(_physicsHooks, Hook.PhysicsStep);
                mark = Profile.Add(FramePhase.PhysicsHooks, mark);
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
        return mark;
    }
}
