namespace Knuckle_Way.Scripts;

/// <summary>
/// Sums of stored progress (savings, level numbers, level ids) that stop at the 32-bit limits instead of
/// wrapping: a hand-edited save near the limit must not turn a reward into a debt.
/// </summary>
public static class SaturatingInt
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
