using KnuckleWay.Engine;
using System.Numerics;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Raising is on per-frame paths (the purchase button asks for the hand count every frame), so it must allocate nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class RaiseAllocationTests
{
    private const int Raises = 10_000;

    // The static buses keep their handlers with the current runtime: this test's own.
    private readonly Runtime _runtime = new(new ListLog());

    private int _count;
    private float _progress;

    private void Count() => _count++;

    private void CountId(int id) => _count += id;

    private void Progress(float value) => _progress = value;

    private int? HandCount() => 2;

    private bool Dead() => false;

    private Vector3 Position() => Vector3.One;

    private static void RaiseAll(GameplayEvents bus)
    {
        for (var i = 0; i < Raises; i++)
        {
            bus.LevelLoaded();
            bus.LoadLevel(i);
            bus.SetProgressionValue(i);
            bus.GameplayCompleted(true);
            PlayerEvents.EnemyIsDead();
            PlayerEvents.ResetHand(1);
            _ = PlayerEvents.GetActiveHandCount();
            _ = PlayerEvents.IsDead();
            _ = PlayerEvents.GetFirstTriggerPosition();
            EnemyEvents.ActivateAI(i);
        }
    }

    private static long Measure(GameplayEvents bus)
    {
        RaiseAll(bus); // warm-up: the code is compiled before the count starts
        var before = GC.GetAllocatedBytesForCurrentThread();
        RaiseAll(bus);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Raising_without_handlers_allocates_nothing()
    {
        Assert.Equal(0, Measure(new GameplayEvents()));
    }

    [Fact]
    public void Raising_with_handlers_allocates_nothing()
    {
        var bus = new GameplayEvents();
        bus.OnLevelLoaded += Count;
        bus.OnLevelLoaded += Count;
        bus.OnLevelLoad += CountId;
        bus.OnSetProgressionValue += Progress;
        PlayerEvents.OnEnemyDeath += Count;
        PlayerEvents.OnResetHand += CountId;
        PlayerEvents.OnGetActiveHandCount += HandCount;
        PlayerEvents.OnIsDead += Dead;
        PlayerEvents.OnGetFirstTriggerPosition += Position;
        EnemyEvents.OnAIActivation += CountId;
        Assert.Equal(0, Measure(bus));
        Assert.True(_count > 0 && _progress > 0);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_again_and_again_allocates_nothing()
    {
        // A pooled label or hand subscribes on every appearance and unsubscribes when it goes, with a
        // handler made once; the list keeps room for what it held.
        var bus = new GameplayEvents();
        Action count = Count;
        Action<int> countId = CountId;
        bus.OnLevelLoaded += Count;
        void Cycle()
        {
            for (var i = 0; i < 1_000; i++)
            {
                bus.OnLevelLoaded += count;
                PlayerEvents.OnResetHand += countId;
                bus.LevelLoaded();
                bus.OnLevelLoaded -= count;
                PlayerEvents.OnResetHand -= countId;
            }
        }

        Cycle(); // warm-up: the lists grow to their size and the code is compiled
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4_000, _count);
    }

    [Fact]
    public void The_first_handlers_of_events_nobody_listened_to_yet_are_taken_without_allocating()
    {
        // As a panel first shown in play subscribes: its events have their lists since the bus was made.
        Action count = Count;
        Action<int> countId = CountId;
        void Subscribe(GameplayEvents bus, GameMoments moments)
        {
            for (var i = 0; i < 12; i++)
            {
                bus.OnUpdateStorageCoinsText += count;
                bus.OnLevelLoad += countId;
                moments.OnTriggerButtonPressed += count;
            }
        }

        Subscribe(new GameplayEvents(), new GameMoments()); // warm-up: the code is compiled before the count starts
        var (bus, moments) = (new GameplayEvents(), new GameMoments());
        var before = GC.GetAllocatedBytesForCurrentThread();
        Subscribe(bus, moments);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bus.UpdateStorageCoinsText();
        moments.TriggerButtonPressed();

        Assert.Equal(0, allocated);
        Assert.Equal(24, _count);
    }
}
