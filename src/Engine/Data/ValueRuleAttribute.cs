using System.Globalization;

namespace KnuckleWay.Engine;

/// <summary>
/// A range a number read from data must lie in, put on an authored field. It holds for the field's
/// number, for each component of a vector (Vector2/3/4) and for each element of an array or list of
/// numbers or vectors, so one attribute covers a size, a scale or a list of counts. The loader
/// refuses a value outside it with the file, the JSON path and <see cref="Expected"/>; values set in
/// code are not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public abstract class ValueRuleAttribute : Attribute
{
    /// <summary>Whether a finite number satisfies the rule.</summary>
    public abstract bool Allows(double value);

    /// <summary>What the rule expects, as an error message says it ("a number above 0").</summary>
    public abstract string Expected { get; }

    private protected static string Format(double value) => value.ToString("G", CultureInfo.InvariantCulture);
}

/// <summary>Above zero: sizes, scales, radii, masses, lengths a shape or a divisor cannot do without.</summary>
public sealed class PositiveAttribute : ValueRuleAttribute
{
    public override bool Allows(double value) => value > 0;

    public override string Expected => "a number above 0";
}

/// <summary>Zero or more: counts, delays, durations, speeds, distances.</summary>
public sealed class NotNegativeAttribute : ValueRuleAttribute
{
    public override bool Allows(double value) => value >= 0;

    public override string Expected => "a number of 0 or more";
}

/// <summary>From <paramref name="minimum"/> to <paramref name="maximum"/>, both included.</summary>
public sealed class InRangeAttribute(double minimum, double maximum) : ValueRuleAttribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    public override bool Allows(double value) => value >= Minimum && value <= Maximum;

    public override string Expected => $"a number from {Format(Minimum)} to {Format(Maximum)}";
}
