/*
 * Steps a host with frames of 0.1 s and compares the world before, during and after a pause of its
 * clock. xUnit makes a new instance of the class for each test, so _host is fresh and no pause or
 * hold leaks into another test. Counter stands for ordinary components and PausedCounter for those
 * marked to run while paused; FindX reads tweened objects back by name. Further tests cover
 * clicks, scripted keys and TimeScaleEffects, whose holds run on real time but stand still in a
 * pause.
 */
using System.Collections;
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>A paused clock freezes the world while the interface, real-time tweens and marked components go on.</summary>
public class PauseTests
{
    private readonly HeadlessHost _host = new(frameDuration: 0.1f);

    private sealed class Counter : Component
    {
        public int Frames;
        public int LateFrames;
        public int Bumps;

        public void Bump() => Bumps++;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => LateFrames++;
    }

    /// <summary>
    /// Adds up UnscaledDeltaTime, which goes on through a pause: five paused frames of 0.1 s must
    /// give 0.5 s.
    /// </summary>
    [RunsWhilePaused]
    private sealed class PausedCounter : Component
    {
        public bool FirstFrame;
        public int Frames;
        public float RealSeconds;

        protected internal override void OnFirstFrame() => FirstFrame = true;

        protected internal override void OnFrame()
        {
            Frames++;
            RealSeconds += Runtime.Clock.UnscaledDeltaTime;
        }
    }

    [Fact]
    public void Nothing_of_the_world_advances_while_paused_and_everything_resumes_where_it_stopped()
    {
        var counter = _host.Create<Counter>("counter");
        var body = _host.Create<RigidBody>("falling");
        body.Object.AddComponent<SphereCollider>();
        var routineSteps = 0;
        counter.StartRoutine(Count());
        // Due at 0.35 s of game time. The pause begins at 0.2 s, so the call has to wait and runs
        // in the second frame after resuming, at 0.4 s.
        counter.CallLater(nameof(Counter.Bump), 0.35f);
        var gameTween = Tween.Move(_host.Create("moved").Transform, new Vector3(10f, 0f, 0f), 1f);
        var realTween = Tween.Move(_host.Create("panel").Transform, new Vector3(10f, 0f, 0f), 1f).SetRealTime();
        _host.Step(2);

        _host.Clock.Paused = true;
        // Made after the clock stopped, so its frames must wait for the resume, while the marked
        // component starts at once.
        var late = _host.Create<Counter>("made while paused");
        var marked = _host.Create<PausedCounter>("pause menu");
        var before = (counter.Frames, counter.LateFrames, routineSteps, body.Transform.Position, _host.Clock.Time);
        // NaN equals no position, so a tween that had already ended would fail the comparison
        // below instead of passing as unmoved.
        var movedAt = gameTween.IsRunning ? FindX("moved") : float.NaN;
        var panelAt = FindX("panel");
        _host.Step(5);

        Assert.Equal(before, (counter.Frames, counter.LateFrames, routineSteps, body.Transform.Position, _host.Clock.Time));
        Assert.Equal(0, counter.Bumps);
        Assert.Equal(0, late.Frames);
        Assert.Equal(movedAt, FindX("moved"));
        Assert.True(FindX("panel") > panelAt + 4f, "a real-time tween moves on through the pause");
        Assert.True(marked.FirstFrame);
        Assert.Equal(5, marked.Frames);
        Assert.Equal(0.5f, marked.RealSeconds, 3);
        Assert.True(realTween.IsRunning);

        _host.Clock.Paused = false;
        _host.Step(3);
        Assert.Equal(before.Frames + 3, counter.Frames);
        // The routine takes one step a frame; a burst of steps to catch up on the pause would show
        // here.
        Assert.Equal(before.routineSteps + 3, routineSteps);
        Assert.Equal(1, counter.Bumps);
        Assert.Equal(3, late.Frames);
        Assert.True(body.Transform.Position.Y < before.Position.Y, "the body falls again");
        // Two frames before the pause and three after it make 0.5 s; the five paused ones add
        // nothing.
        Assert.Equal(0.5f, _host.Clock.Time, 4);

        IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Clicks_reach_a_button_while_paused()
    {
        var canvas = _host.Create<Canvas>("canvas");
        var buttonObject = _host.Create("button", canvas.Transform);
        var rect = buttonObject.AddComponent<ScreenRect>();
        rect.Stretch();
        buttonObject.AddComponent<Image>().pointerHit = true;
        var clicks = 0;
        buttonObject.AddComponent<Button>().AddAction(() => clicks++);
        _host.Clock.Paused = true;

        _host.Tap(new Vector2(100f, 100f));
        _host.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scripted_keys_are_seen_for_exactly_one_frame_each()
    {
        var keys = new ScriptedKeys();
        _host.Runtime.Keyboard.Source = keys;
        // Both presses are queued before a frame runs, and the source hands out one per frame:
        // Escape in the first, P in the second, none in the third.
        keys.Press(Key.Escape);
        keys.Press(Key.P);

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            seen.Add($"{_host.Runtime.Keyboard.WentDown(Key.Escape)} {_host.Runtime.Keyboard.WentDown(Key.P)}");
        }

        Assert.Equal(["True False", "False True", "False False"], seen);
    }

    [Fact]
    public void Time_scale_holds_take_the_slowest_scale_end_on_real_time_and_wait_out_a_pause()
    {
        var effects = _host.Runtime.GetSystem<TimeScaleEffects>();
        // While both holds last, the smaller scale of 0.1 wins; when that one ends, the longer
        // hold's 0.5 takes over.
        effects.Hold(0.5f, 0.35f);
        effects.Hold(0.1f, 0.15f);
        var scales = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            if (i == 2) _host.Clock.Paused = true;
            if (i == 3) _host.Clock.Paused = false;
            _host.Step();
            scales.Add(_host.Clock.TimeScale);
        }

        // Frames of 0.1 s: the short hold ends after its second frame, the long one after its fourth
        // counted frame; the paused frame counts for neither.
        Assert.Equal([0.1f, 0.5f, 0.5f, 0.5f, 1f], scales);
        // Each frame runs at the scale in force when it starts: two at 0.1, one paused, two at
        // 0.5, which makes 0.12 s.
        Assert.Equal(0.1f * (0.1f + 0.1f + 0.5f + 0f + 0.5f), _host.Clock.Time, 4);
        effects.Hold(float.NaN, 1f);
        effects.Hold(0.2f, -1f);
        // Of the two odd holds just one counts as active; Clear must leave the scale at 1 without
        // another frame.
        Assert.Equal(1, effects.ActiveCount);
        effects.Clear();
        Assert.Equal(1f, _host.Clock.TimeScale);
    }

    /// <summary>
    /// Looks at the scene's roots and not at their children. A missing name throws, so a lost
    /// object cannot pass for a position.
    /// </summary>
    private float FindX(string name)
    {
        for (var i = 0; i < _host.Scene.RootCount; i++)
            if (_host.Scene.GetRoot(i).Name == name) return _host.Scene.GetRoot(i).Transform.Position.X;
        throw new InvalidOperationException(name);
    }
}
