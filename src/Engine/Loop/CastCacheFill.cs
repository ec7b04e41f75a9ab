using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// Brings the runtime's cast cache to its largest table before play. A type test in code shared by
/// every type it is asked for (a component looked up by its type: <c>component is T</c>) asks that
/// process-wide cache, which adds each pair of types it has not seen and, when too full for one, copies
/// itself into a table twice the size, up to 4,096 pairs (98 KB). In about one human-paced run in
/// twenty-five the last of those copies came in the middle of a level, in a tap's, a strike's or a
/// ragdoll's look-up. Filled here with pairs nothing else asks for, the table has nothing left to grow
/// by: from then on it makes room by replacing old pairs.
/// </summary>
public static class CastCacheFill
{
    // 6,144 pairs: about seven times what brought the table from its first size to its largest in a
    // fresh process (the table grows as soon as one of its neighbourhoods is full, long before it is).
    private const int SourceTypes = 96;
    private const int TargetTypes = 64;

    /// <summary>Asks the cast cache about pairs of types it cannot have met. A few milliseconds; meant for a worker thread at start.</summary>
    public static void Run()
    {
        var sources = new object[SourceTypes];
        var source = typeof(Source);
        for (var i = 0; i < sources.Length; i++)
        {
            source = source.MakeArrayType();
            sources[i] = Array.CreateInstance(source, 0);
        }

        var test = typeof(CastCacheFill).GetMethod(nameof(Is), BindingFlags.NonPublic | BindingFlags.Static)!;
        var tests = new Func<object, bool>[TargetTypes];
        var target = typeof(Target);
        for (var i = 0; i < tests.Length; i++)
        {
            target = target.MakeArrayType();
            tests[i] = test.MakeGenericMethod(target).CreateDelegate<Func<object, bool>>();
        }

        foreach (var value in sources)
            foreach (var isTarget in tests)
                isTarget(value);
    }

    // One body shared by every target type, as a component look-up is: the test goes through the cache.
    private static bool Is<T>(object value) => value is T;

    private sealed class Source;

    private sealed class Target;
}
