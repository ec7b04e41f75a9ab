namespace KnuckleWay.Engine;

/// <summary>
/// Orders every hook of a component type against other types: lower values run first, the default
/// is 0. Components of equal order run in the order they were added.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
