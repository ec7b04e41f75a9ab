/*
 * Tests an integer against a stored value; Holds never reads the parameter name, so its caller
 * must pass in that parameter's current number.
 */
namespace KnuckleWay.Engine;

/// <summary>"parameter comparison value", for example "AnimationId" equals 1.</summary>
[Serializable]
public sealed class TransitionCondition
{
    public string parameter = string.Empty;
    public ConditionComparison comparison;
    public int value;

    public TransitionCondition() { }

    public TransitionCondition(string parameter, ConditionComparison comparison, int value)
    {
        this.parameter = parameter;
        this.comparison = comparison;
        this.value = value;
    }

    /// <summary>
    /// The actual number stands on the left: Greater with value 3 holds for 4, not for 3. An
    /// undefined comparison gives false.
    /// </summary>
    public bool Holds(int actual) => comparison switch
    {
        ConditionComparison.Equals => actual == value,
        ConditionComparison.NotEquals => actual != value,
        ConditionComparison.Greater => actual > value,
        ConditionComparison.Less => actual < value,
        _ => false,
    };
}
