using System.Diagnostics;

namespace KnuckleWay.Bench;

/// <summary>
/// The quick mode: times every step of 60 simulated seconds of the ragdoll scene (after a JIT
/// warm-up run) and checks the soak: no body leaves the yard, no joint opens wider than a limit.
/// </summary>
internal static class QuickRun
{
    private const float JointGapLimit = 0.25f;

    public static int Run()
    {
        // Warm-up: several busy runs, so tiered compilation has settled before anything is timed.
        for (var run = 0; run < 6; run++)
        {
            var warm = new RagdollScene();
            for (var i = 0; i < 150; i++) warm.Step();
        }

        Thread.Sleep(500);

        var scene = new RagdollScene();
        var steps = (int)(60f / 0.02f);
        var times = new double[steps];
        var widest = 0f;
        var escaped = 0;
        var nan = false;
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var (e, gap, n) = scene.Check();
            escaped = Math.Max(escaped, e);
            widest = MathF.Max(widest, gap);
            nan |= n;
        }

        var gcs = GC.CollectionCount(0) - gcBefore;
        var busy = times[..150];
        Array.Sort(busy);
        Array.Sort(times);
        var awake = scene.Bodies.Count(b => !b.IsSleeping);
        Console.WriteLine($"Ragdolls: {RagdollScene.RagdollCount} × 11 bodies, {scene.Joints.Count} joints, {scene.Physics.ColliderCount} colliders ({scene.Physics.ColliderCount - scene.Bodies.Count} static), substeps {scene.Physics.SubstepCount}");
        Console.WriteLine($"Step time over {steps} steps: median {times[steps / 2]:F0} µs, p95 {times[(int)(steps * 0.95)]:F0} µs, max {times[^1]:F0} µs; gen-0 collections {gcs}");
        Console.WriteLine($"While falling and tangling (first 3 s, all awake): median {busy[busy.Length / 2]:F0} µs, p95 {busy[(int)(busy.Length * 0.95)]:F0} µs");
        var world = new RagdollScene();
        var worldTimes = new double[150];
        for (var i = 0; i < worldTimes.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Physics.StepLibraryOnly(0.02f);
            worldTimes[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(worldTimes);
        Console.WriteLine($"Library step alone, same scene, first 3 s: median {worldTimes[75]:F0} µs");
        var ok = escaped == 0 && widest < JointGapLimit && !nan;
        Console.WriteLine($"Soak 60 s: bodies out of the level {escaped}, widest joint gap {widest * 100f:F1} cm (limit {JointGapLimit * 100f:F0} cm), NaN {nan}, awake at end {awake} → {(ok ? "PASS" : "FAIL")}");
        return ok ? 0 : 1;
    }
}
