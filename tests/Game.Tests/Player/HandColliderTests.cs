/*
 * Checks what a fist does when its trigger meets an enemy part, a button or a box: the damage, the
 * hit effect, the knock and the turn of the stretch. Some tests go the whole way from a tap,
 * through StrikeByTap, and let the stepped world bring the contact about. The others start a
 * stretch with PlayerEvents.HandHit, or leave the hand at rest, and deliver the contact themselves
 * with SendTrigger, which fixes the frame in which it happens.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class HandColliderTests : IDisposable
{
    private readonly StrikeWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Taps <paramref name="target"/> and runs until the hand sent there is free again; returns its id.</summary>
    private int StrikeByTap(SceneObject target)
    {
        _w.Host.Step();
        _w.Tap(_w.ScreenPoint(target));
        // Single also checks the tap itself: it fails when no hand was sent or when more than one
        // was.
        var id = Assert.Single(_w.Stretching());
        Assert.True(_w.Host.StepUntil(() => _w.F.HandOf(id).FreeToHit, 120));
        return id;
    }

    [Fact]
    public void A_tapped_enemy_part_is_struck_once_pushed_away_from_the_hand_with_a_hit_effect_and_a_knock()
    {
        var part = _w.Enemy(new Vector3(0.3f, 1.3f, -2f), damage: 10f);

        StrikeByTap(part.Object);

        var enemy = part.EnemyController!;
        // An unstruck enemy has 100 health and one strike takes 10, so 90 also shows that the
        // stretch struck once; a second strike would leave 80.
        Assert.Equal(90f, enemy.Health);
        Assert.False(enemy.IsDead);
        Assert.Equal(1, _w.HitEffects());
        Assert.Equal(1, _w.F.Haptics.RigidImpactCount);
        Assert.Empty(_w.F.Log.Lines.FindAll(l => l.StartsWith("error", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_haptics_the_knock_is_a_vibration_and_without_a_hit_template_nothing_is_spawned()
    {
        var haptics = new RecordingHaptics(isSupported: false);
        _w.Host.Runtime.Services.Haptics = haptics;
        _w.Manager.hitParticle = null;
        var part = _w.Enemy(new Vector3(-0.3f, 1.3f, -2f));

        StrikeByTap(part.Object);

        Assert.Equal(90f, part.EnemyController!.Health);
        Assert.Equal(0, _w.HitEffects());
        Assert.Equal((0, 1), (haptics.RigidImpactCount, haptics.VibrateCount));
    }

    [Fact]
    public void A_struck_button_switches_its_trap_and_a_struck_box_opens_neither_spawns_a_hit_effect()
    {
        var (button, spikes) = _w.Button(new Vector3(0.3f, 1.2f, -2f));
        StrikeByTap(button.Object);
        Assert.True(spikes.IsOn);

        // The first strike has run to its end by now, so only the hand sent to the box is
        // stretching when StrikeByTap looks for a single one.
        var box = _w.Box(new Vector3(-0.3f, 1.2f, -2f));
        StrikeByTap(box.Object);
        Assert.True(box.IsOpen);

        Assert.Equal(0, _w.HitEffects());
        Assert.Equal(2, _w.F.Haptics.RigidImpactCount);
    }

    [Theory]
    [InlineData(2)] // outward half: turned straight back
    [InlineData(10)] // return half (nothing struck on the way out): sent out again
    public void A_strike_mirrors_the_progress_and_nothing_else_is_struck_in_that_stretch(int framesBeforeContact)
    {
        // Both enemies stand far to the side while the target is straight ahead and up, so
        // contacts come from SendTrigger alone.
        var first = _w.Enemy(new Vector3(3f, 1.2f, -3f));
        var second = _w.Enemy(new Vector3(-3f, 1.2f, -3f));
        _w.Host.Step();
        var hand = _w.F.HandOf(1);
        var fist = _w.DetectorOf(1).Object;
        PlayerEvents.HandHit(1, _w.F.Target(new Vector3(0f, 3f, 0f)));
        _w.Host.Step(framesBeforeContact);
        var before = hand.CurrentValue;

        _w.Host.Runtime.SendTrigger(fist, first.Object.GetComponent<Collider>()!, entered: true);
        // Progress p becomes 1 − p: about 0.16 after two frames turns into 0.84, and about 0.94
        // after ten turns into 0.06.
        Assert.Equal(1f - before, hand.CurrentValue, 1e-5f);
        _w.Host.Runtime.SendTrigger(fist, second.Object.GetComponent<Collider>()!, entered: true);

        Assert.Equal(90f, first.EnemyController!.Health);
        Assert.Equal(100f, second.EnemyController!.Health);
        Assert.True(_w.Host.StepUntil(() => hand.FreeToHit, 120));
        Assert.True(_w.DetectorOf(1).IsArmed);
    }

    [Fact]
    public void A_hand_lost_while_stretching_still_strikes_with_its_detector_but_is_never_sent_again()
    {
        var part = _w.Enemy(new Vector3(3f, 1.2f, -3f));
        _w.Host.Step();
        var hand = _w.F.HandOf(1);
        PlayerEvents.HandHit(1, _w.F.Target(new Vector3(0f, 3f, 0f)));
        _w.Host.Step(2);
        PlayerEvents.DisableHand(1);
        Assert.False(hand.renderer!.IsDrawn);

        _w.Host.Runtime.SendTrigger(_w.DetectorOf(1).Object, part.Object.GetComponent<Collider>()!, entered: true);

        Assert.Equal(90f, part.EnemyController!.Health);
        Assert.True(_w.Host.StepUntil(() => hand.FreeToHit, 120));
        // Free hands are drawn at random, so a single 2 could be luck; twenty in a row show that
        // hand 1 is out.
        for (var i = 0; i < 20; i++) Assert.Equal(2, _w.F.Player.GetFreeHand());
    }

    [Fact]
    public void A_resting_hand_strikes_nothing_and_only_the_hand_whose_stretch_ended_re_arms()
    {
        var part = _w.Enemy(new Vector3(0f, 1.2f, -2f));
        _w.Host.Step();
        var fist1 = _w.DetectorOf(1).Object;
        var collider = part.Object.GetComponent<Collider>()!;

        // No stretch is running, so the contact is ignored and does not use up the detector's
        // readiness.
        _w.Host.Runtime.SendTrigger(fist1, collider, entered: true);
        Assert.Equal(100f, part.EnemyController!.Health);
        Assert.True(_w.DetectorOf(1).IsArmed);

        // Both are disarmed by hand, then the event is raised for hand 1 alone: each detector has
        // to compare the hand it is given with its own.
        _w.DetectorOf(1).SetCanCollide(false);
        _w.DetectorOf(2).SetCanCollide(false);
        PlayerEvents.ResetHandCollider(_w.F.HandOf(1));
        Assert.Equal((true, false), (_w.DetectorOf(1).IsArmed, _w.DetectorOf(2).IsArmed));
    }

    [Fact]
    public void Every_fist_of_the_template_carries_a_detector_that_knows_its_hand()
    {
        for (var id = 1; id <= 4; id++)
        {
            var detector = _w.DetectorOf(id);
            Assert.Equal("Fist", detector.Object.Name);
            Assert.Same(_w.F.HandOf(id), detector.Hand);
            Assert.True(detector.IsArmed);
        }
    }
}
