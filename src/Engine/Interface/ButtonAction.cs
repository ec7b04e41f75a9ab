using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// What a button does when clicked, as set in data: a public parameterless operation of a target
/// component. Other components that run data actions (an in-level switch, say) use it too.
/// </summary>
[Serializable]
public sealed class ButtonAction : ICheckedRecord
{
    public Component? target;

    public string operation = string.Empty;

    [NonSerialized]
    private MethodInfo? _method;

    [NonSerialized]
    private Type? _methodOwner;

    [NonSerialized]
    private Action? _call;

    [NonSerialized]
    private Component? _boundTarget;

    /// <summary>A target and an operation it has: a data file with a broken action fails as it loads.</summary>
    public (string Field, string Expected)? Problem()
    {
        if (target is null) return (nameof(target), "a target component for the action (a reference with \"ref\" and \"component\")");
        var type = target.GetType();
        if (type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null)
            return (nameof(operation), $"the name of a public operation without parameters of {type.Name}; '{operation}' is not one");
        return null;
    }

    /// <summary>Calls the operation; false (and a logged error naming <paramref name="owner"/>, the component running it) when it cannot.</summary>
    /// <exception cref="TargetInvocationException">The operation threw (the exception is inside).</exception>
    public bool Run(Component owner)
    {
        if (target is null || !EngineObject.Exists(target))
        {
            owner.Log.Error($"{owner.GetType().Name} '{owner.Object.Name}': the target of action '{operation}' is missing.");
            return false;
        }

        if (!ReferenceEquals(_boundTarget, target)) Bind(target);
        if (_method is null)
        {
            owner.Log.Error($"{owner.GetType().Name} '{owner.Object.Name}': {target.GetType().Name} has no public operation '{operation}' without parameters.");
            return false;
        }

        if (_call is null)
        {
            _method.Invoke(target, null);
            return true;
        }

        try
        {
            _call();
        }
        catch (Exception ex)
        {
            // As a call through reflection reports it: the runners log the failure and go on.
            throw new TargetInvocationException(ex);
        }

        return true;
    }

    /// <summary>Finds the operation on its target now (as its object loads), so the first run in play finds it ready.</summary>
    public void Prepare()
    {
        if (target is not null && EngineObject.Exists(target) && !ReferenceEquals(_boundTarget, target)) Bind(target);
    }

    // A delegate bound once calls without allocating; reflection's own call builds its fast path after
    // a few calls, in play (some kilobytes). An operation that returns a value keeps the reflection call.
    private void Bind(Component to)
    {
        var type = to.GetType();
        if (_methodOwner != type)
        {
            _method = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            _methodOwner = type;
        }

        _call = _method is { ReturnType: var returns, ContainsGenericParameters: false } && returns == typeof(void) ? _method.CreateDelegate<Action>(to) : null;
        _boundTarget = to;
    }
}
