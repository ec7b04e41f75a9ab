using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// Counts bytes: a player who loses the shipped first level copies nothing in its steady frames, from
/// the tap that wakes the first enemy through the hands it takes, the lost level's cover and panel
/// and the tap on retry, up to the load it asks for. It is the game's first loss (an earlier game
/// in the process has lost once, as the boot warm-up runs the app's code once), so a routine,
/// wait or delegate made per loss, a handler of the level's end binding itself at its first call, or
/// a panel, label or sound made when first shown, shows here.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class LostLevelAllocationTests
{
    [Fact]
    public void Losing_a_level_and_tapping_retry_copies_nothing_in_the_steady_frames()
    {
        using var data = new TemporaryFolder();
        using (var earlier = new GameSession(level: 1, data: data))
        {
            earlier.StartLevel();
            earlier.WakeTheFirstEnemyWithAGlancingBlow();
            earlier.TapButton("Retry");
            earlier.StartLevelAgain();
        }

        using var game = new GameSession(level: 1, data: data);
        game.StartLevel();
        var failedPanel = game.FindAll<UIManager>().Single().levelFailedPanel!;
        var enemy = game.FindAll<EnemyController>().Single(e => e.EnemyId == 1);
        var arm = enemy.Object.GetComponentsInChildren<Damage>().Single(p => p.Name == "mixamorig:LeftArm");
        var measured = new Measured(game);

        // One glancing blow on the first enemy's arm, then nobody taps: it walks up and takes every hand.
        measured.Tap(game.ScreenOf(arm.hitPoint!.Position));
        Assert.True(measured.StepUntil(() => failedPanel.ActiveSelf, seconds: 40f), "the level was never lost");
        Assert.True(enemy.Health > 0f, "the glancing blow killed the first enemy");
        measured.StepSeconds(0.5f); // the panel pops in: a player taps what has appeared
        measured.Tap(game.ShownButton("Retry").GetComponent<ScreenRect>()!.GetPixelRect().Centre);
        Assert.True(measured.StepUntil(() => measured.Loading, seconds: 2f), "retry asked for no level");

        Assert.True(measured.SteadyFrames > 300, $"only {measured.SteadyFrames} steady frames were measured");
        Assert.True(measured.Most == 0, $"a steady frame allocated {measured.Most} B: something was copied in play");
        Assert.Equal(0, measured.Bytes);
    }

    // Frames counted as the run report counts them: each frame's bytes with the input it was given,
    // frames of a load left out. What the test itself looks up runs between frames, uncounted.
    private sealed class Measured
    {
        private readonly GameSession _game;

        public Measured(GameSession game)
        {
            _game = game;
            game.Runtime.Loads.EndFrame(out _); // the marks of the frames before, which nobody asked about
        }

        public int SteadyFrames { get; private set; }

        public long Bytes { get; private set; }

        public long Most { get; private set; }

        public bool Loading { get; private set; }

        public void Tap(Vector2 position)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Tap(position, holdFrames: 2);
            Step(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        public bool StepUntil(Func<bool> condition, float seconds)
        {
            for (var i = 0; i < (int)(seconds / _game.Host.FrameDuration); i++)
            {
                if (condition()) return true;
                Step();
            }

            return condition();
        }

        public void StepSeconds(float seconds)
        {
            for (var i = 0; i < (int)MathF.Ceiling(seconds / _game.Host.FrameDuration); i++) Step();
        }

        private void Step(long input = 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step();
            var bytes = input + GC.GetAllocatedBytesForCurrentThread() - before;
            Loading = _game.Runtime.Loads.EndFrame(out _);
            if (Loading) return;
            SteadyFrames++;
            Bytes += bytes;
            Most = Math.Max(Most, bytes);
        }
    }
}
