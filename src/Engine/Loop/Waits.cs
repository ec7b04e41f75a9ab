namespace KnuckleWay.Engine;

/// <summary>
/// Yield from a routine to resume once this many seconds of game time have passed. It carries only
/// its duration, so one instance may be shared by any number of routines.
/// </summary>
public sealed class WaitSeconds(float duration)
{
    public float Duration { get; } = duration;
}

/// <summary>Yield to resume on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
