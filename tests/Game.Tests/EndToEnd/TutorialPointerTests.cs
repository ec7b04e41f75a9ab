/*
 * Runs the shipped first level and checks its tutorial pointer from both sides of the screen. One
 * test compares the centre of the pointer's pixel rectangle with the place where its world spot
 * projects. The other taps beside the ring and then on its centre, reading the grabber's selection
 * first and the enemy's health later.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The "TAP" pointer of the shipped first level, as the player sees it drawn.</summary>
public sealed class TutorialPointerTests
{
    [Fact]
    public void The_pointer_is_over_its_spot_in_the_very_frame_it_is_made_never_in_the_screen_corner()
    {
        using var game = new GameSession(level: 1);
        game.TapButton("Play");
        // The wait ends on the first step that yields a pointer, so the rectangle below belongs to
        // that frame. Any further step here would let a late placement pass.
        Assert.True(game.StepUntil(() => game.FindAll<TutorialTarget>().Count > 0, 10f), "the first level made no pointer");

        var pointer = game.FindAll<TutorialTarget>().Single();
        var spot = game.FindAll<Tutorial>().Single().Transform.Position;
        var centre = pointer.GetComponent<ScreenRect>()!.GetPixelRect().Centre;
        Assert.True(Vector2.Distance(game.ScreenOf(spot), centre) < 1f, $"drawn at {centre}, its spot shows at {game.ScreenOf(spot)}");
    }

    [Fact]
    public void A_tap_on_the_pointer_strikes_the_chest_of_the_enemy_it_points_at_and_a_tap_beside_it_strikes_nothing()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        var enemy = game.FindAll<EnemyController>().Single(e => e.EnemyId == 1);
        var chest = enemy.Object.GetComponentsInChildren<Damage>().Single(p => p.Name == "mixamorig:Spine1");
        var grabber = game.FindAll<Grabber>().Single();
        var ring = game.FindAll<TutorialTarget>().Single().GetComponent<ScreenRect>()!.GetPixelRect();
        var health = enemy.Health;

        // Beside the ring, in the empty air above the road: no selection, no strike.
        game.Host.Tap(ring.Centre + new Vector2(ring.Width * 0.6f + 40f, 0f), holdFrames: 2);
        game.Host.Step();
        Assert.Null(grabber.Selected);
        // A strike lands some frames after its tap, so health is compared only after a second;
        // read at once, it would be unchanged even after a wrong hit.
        game.Host.StepSeconds(1f);
        Assert.Equal(health, enemy.Health);

        game.Host.Tap(ring.Centre, holdFrames: 2);
        game.Host.Step();
        Assert.Same(chest.Object, grabber.Selected);
        Assert.True(game.StepUntil(() => enemy.Health < health, 3f), "the tap on the pointer did not strike the first enemy");
    }
}
