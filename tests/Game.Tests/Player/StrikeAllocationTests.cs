using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The frame loop allocates nothing in steady play: tapping an enemy again and again, once warmed up, costs no bytes.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class StrikeAllocationTests : IDisposable
{
    private readonly StrikeWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Tapping_an_enemy_part_allocates_nothing_per_tap_once_warmed_up()
    {
        // Without a hit template: the hit effect is a copy of an object, which allocates by design.
        _w.Manager.hitParticle = null;
        _w.F.StopJournal();
        // As the gameplay scene does when it loads: among the reserves are the physics library's queues
        // for splitting islands, made per thread, which a test's thread may not have made before.
        _w.Host.Runtime.GetSystem<PhysicsSystem>().ReserveContacts(GameScenes.ContactsReservedForPlay);
        var part = _w.Enemy(new Vector3(0.3f, 1.3f, -2f), damage: 0f);
        var at = _w.ScreenPoint(part.Object);
        _w.Host.Step();

        for (var i = 0; i < 4; i++) TapAndSettle(at);
        var struck = _w.F.Haptics.RigidImpactCount;

        var bytes = new long[10];
        for (var i = 0; i < bytes.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            TapAndSettle(at);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(struck + bytes.Length, _w.F.Haptics.RigidImpactCount);
        Assert.All(bytes, b => Assert.Equal(0L, b));
    }

    // Press, release, then the frames of the stretch and the return, long enough for the hand to be free again.
    private void TapAndSettle(Vector2 at)
    {
        var host = _w.Host;
        host.Pointer.Press(at);
        host.Step();
        host.Pointer.MoveTo(at, down: false);
        host.Step(60);
    }
}
