namespace KnuckleWay.Engine;

/// <summary>
/// States, integer parameters and transitions, shared as data by every animator that uses it. An
/// animator starts in <c>defaultState</c> (the first state when empty) at time 0.
/// </summary>
public sealed class AnimationStateMachine : DataAsset
{
    public string defaultState = string.Empty;
    public List<AnimationState> states = [];
    public List<AnimationParameter> parameters = [];
    public List<AnimationTransition> transitions = [];

    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimationState(name, clip, speed);
        states.Add(state);
        if (defaultState.Length == 0) defaultState = name;
        return state;
    }

    public AnimationParameter AddParameter(string name, int defaultValue = 0)
    {
        var parameter = new AnimationParameter(name, defaultValue);
        parameters.Add(parameter);
        return parameter;
    }

    public AnimationTransition AddTransition(string from, string to, float fadeLength, params TransitionCondition[] conditions)
    {
        var transition = new AnimationTransition(from, to, fadeLength, conditions);
        transitions.Add(transition);
        return transition;
    }

    public int IndexOfState(string name)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].name == name) return i;
        return -1;
    }
}
