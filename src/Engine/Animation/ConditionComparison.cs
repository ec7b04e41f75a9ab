namespace KnuckleWay.Engine;

/// <summary>How a transition condition compares a parameter with its value.</summary>
public enum ConditionComparison
{
    Equals,
    NotEquals,
    Greater,
    Less,
}
