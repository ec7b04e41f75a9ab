using BenchmarkDotNet.Attributes;

namespace Knuckle_Way.Scripts.Bench;

/// <summary>Cost and allocations of raising bus events with and without handlers; every row should allocate 0 B.</summary>
[MemoryDiagnoser]
public class BusRaiseBenchmarks
{
    private readonly GameplayEvents _empty = new();
    private readonly GameplayEvents _busy = new();
    private int _count;

    private void Count() => _count++;

    private void CountId(int id) => _count += id;

    private int? HandCount() => 2;

    [GlobalSetup]
    public void Subscribe()
    {
        _busy.OnLevelLoaded += Count;
        _busy.OnLevelLoaded += Count;
        _busy.OnLevelLoad += CountId;
        PlayerEvents.OnGetActiveHandCount += HandCount;
    }

    [GlobalCleanup]
    public void Unsubscribe() => PlayerEvents.OnGetActiveHandCount -= HandCount;

    [Benchmark(Baseline = true)]
    public void NotificationWithoutHandlers() => _empty.LevelLoaded();

    [Benchmark]
    public void NotificationWithTwoHandlers() => _busy.LevelLoaded();

    [Benchmark]
    public void PayloadWithOneHandler() => _busy.LoadLevel(3);

    [Benchmark]
    public int? QueryWithoutHandlers() => PlayerEvents.GetRemainingEnemies();

    [Benchmark]
    public int? QueryWithOneHandler() => PlayerEvents.GetActiveHandCount();
}
