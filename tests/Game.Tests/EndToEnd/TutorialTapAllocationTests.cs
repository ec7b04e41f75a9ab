/*
 * Measures the bytes the test's thread allocates while a tap on the first level's pointer is
 * handled, and requires none along with the right selection.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Counts bytes: the first level's "TAP" pointer, tapped through the pointer, is answered without a copy.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class TutorialTapAllocationTests
{
    [Fact]
    public void A_tap_on_the_pointer_selects_the_enemy_s_chest_without_listing_its_parts()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        game.Host.StepSeconds(0.5f);
        var enemy = game.FindAll<EnemyController>().Single(e => e.EnemyId == 1);
        var chest = enemy.Object.GetComponentsInChildren<Damage>().Single(p => p.Name == "mixamorig:Spine1");
        var grabber = game.FindAll<Grabber>().Single();
        var ring = game.FindAll<TutorialTarget>().Single().GetComponent<ScreenRect>()!.GetPixelRect();

        // The enemy, chest and ring are looked up beforehand because those searches may allocate.
        // The second reading likewise comes before the asserts, so only the tap and one step are
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Tap(ring.Centre, holdFrames: 2);
        game.Host.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(chest.Object, grabber.Selected);
        Assert.Equal(0, bytes);
    }
}
