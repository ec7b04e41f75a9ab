/*
 * Measures the bytes allocated on the test's own thread around a stretch of frames and expects
 * zero. Each test first does the work that may allocate, such as making objects and running a few
 * frames, then reads the thread's counter, runs the measured part and reads it again. Assertions
 * follow the second reading, so what they allocate is not counted. Ticker keeps the frame hooks, a
 * routine and delayed calls busy, while Stunned, Dazed and Flier serve narrower cases.
 */
using System.Collections;
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

/// <summary>Counts bytes, not time: the loop must not allocate once everything has been made.</summary>
[Collection(AllocationMeasurements.Name)]
public class SteadyStateAllocationTests
{
    [Fact]
    public void A_loop_of_1000_ticking_components_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var obj = host.Create($"ticker {i}");
            // Gives every tenth ticker a child, so that some of the moving transforms have a
            // hierarchy below them.
            if (i % 10 == 0) host.Create("child", obj.Transform);
            obj.AddComponent<Ticker>();
        }

        host.Tap(new Vector2(10, 10), holdFrames: 3);
        host.Step(120); // warm-up: first frames, list capacities, delegate caches

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: it would mean little if the tickers were not all in the frame
        // loop.
        Assert.Equal(1000, host.Runtime.FrameHookCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_delayed_call_of_a_new_instance_allocates_nothing_once_its_type_was_called()
    {
        var host = new HeadlessHost();
        var stunned = new List<Stunned>();
        for (var i = 0; i < 20; i++) stunned.Add(host.Create<Stunned>($"enemy {i}"));
        // The first call pays for what is set up once per type. The measured loop starts at index
        // 1, with instances that have not made a call yet.
        stunned[0].CallLater(nameof(Stunned.Recover), 0f);
        host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < stunned.Count; i++)
        {
            // A delay of 0 comes due in the step that follows, so each instance has recovered
            // before the next one calls.
            stunned[i].CallLater(nameof(Stunned.Recover), 0f);
            host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(stunned, s => Assert.Equal(1, s.Recoveries));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_prepared_delayed_call_allocates_nothing_the_first_time_its_type_makes_it()
    {
        var host = new HeadlessHost();
        var warm = host.Create<Stunned>("warm"); // the scheduling code itself, with another type
        warm.CallLater(nameof(Stunned.Recover), 0f);
        host.Step(2);
        // Bound by type before any instance is made, as a pool or an inactive template needs it.
        host.Runtime.DelayedCalls.Prepare(typeof(Dazed), nameof(Dazed.Recover));
        // Kept ahead of the first counter reading, since a thrown exception allocates.
        Assert.Throws<ArgumentException>(() => host.Runtime.DelayedCalls.Prepare(typeof(string), "Length"));
        // Created before the reading but not yet stepped, so its first frame falls within the
        // measured part.
        var enemy = host.Create<Dazed>("enemy");

        var before = GC.GetAllocatedBytesForCurrentThread();
        enemy.CallLater(nameof(Dazed.Recover), 0f);
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(enemy.Recovered);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Copies_made_ahead_switched_on_together_in_play_join_the_hook_lists_without_growing_them()
    {
        // As a win's flying coins do: pooled copies never live before, ticking even while paused.
        var host = new HeadlessHost();
        for (var i = 0; i < 40; i++) host.Create<Stunned>($"scenery {i}"); // the runtime's first-frame lists get their room
        var coins = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var coin = host.Create($"coin {i}");
            // Switched off before Flier is added, so the copies have never been active when the
            // measuring starts.
            coin.SetActive(false);
            coin.AddComponent<Flier>();
            coins.Add(coin);
        }

        host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // All 40 join together; a list that had to grow now would allocate a new array and show up
        // in the count.
        foreach (var coin in coins) coin.SetActive(true);
        host.Step(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(coins, c => Assert.Equal(3, c.GetComponent<Flier>()!.Frames));
        Assert.Equal(0, allocated);
    }

    [RunsWhilePaused]
    private sealed class Flier : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;

        /// <summary>
        /// The value read is discarded; the override is there so that the component has late-frame
        /// work as well.
        /// </summary>
        protected internal override void OnLateFrame() => _ = Transform.Position;
    }

    private sealed class Dazed : Component
    {
        public bool Recovered { get; private set; }

        public void Recover() => Recovered = true;
    }

    private sealed class Stunned : Component
    {
        public int Recoveries { get; private set; }

        public void Recover() => Recoveries++;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object serves all tickers; a new one for each pass of Pulse would allocate
        /// every time.
        /// </summary>
        private static readonly WaitSeconds s_pause = new(0.25f);
        private float _angle;
        private int _frames;

        protected internal override void OnFirstFrame() => StartRoutine(Pulse());

        protected internal override void OnFrame()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathx.Deg2Rad);
            // Blink raises _frames too, so the next multiple of 30 arrives a frame sooner.
            if (++_frames % 30 == 0) CallLater(nameof(Blink), 0.1f);
        }

        protected internal override void OnLateFrame() => _ = Transform.Position + Transform.Forward;

        protected internal override void OnPhysicsStep() => _ = Pointer.IsDown;

        private void Blink() => _frames++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                // Alternates a timed wait with a one-frame wait, so both kinds of yield are
                // measured.
                yield return s_pause;
                Transform.LocalScale = Vector3.One * (1f + Random.Value * 0.1f);
                yield return null;
            }
        }
    }
}
