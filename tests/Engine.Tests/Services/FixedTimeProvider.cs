namespace KnuckleWay.Engine.Tests.Services;

/// <summary>A clock that shows a set time until told otherwise.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public static readonly DateTimeOffset Sample = new(2025, 1, 31, 12, 0, 5, 250, TimeSpan.Zero);

    public DateTimeOffset Now { get; set; } = now;

    public FixedTimeProvider() : this(Sample)
    {
    }

    public override DateTimeOffset GetUtcNow() => Now;
}
