using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// One frame of the loop with 1,000 components ticking (per-frame, late and physics-step hooks,
/// routines on a shared timed wait, delayed calls), with and without the frame profile timing each
/// phase and system (as the app does for the run report). The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class LoopFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Profiled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        if (Profiled) _host.Runtime.Profile.UseClock(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency);
        for (var i = 0; i < 1000; i++) _host.Create<Ticker>($"ticker {i}");
        _host.Step(120);
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _host.Runtime.Profile.EndFrame(loading: false, 0);
    }

    private sealed class Ticker : Component
    {
        private static readonly WaitSeconds s_pause = new(0.25f);
        private float _angle;
        private int _frames;

        protected override void OnFirstFrame() => StartRoutine(Pulse());

        protected override void OnFrame()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathx.Deg2Rad);
            if (++_frames % 30 == 0) CallLater(nameof(Blink), 0.1f);
        }

        protected override void OnLateFrame() => _ = Transform.Position + Transform.Forward;

        protected override void OnPhysicsStep() => _ = Pointer.IsDown;

        private void Blink() => _frames++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return s_pause;
                Transform.LocalScale = Vector3.One * (1f + Random.Value * 0.1f);
                yield return null;
            }
        }
    }
}
