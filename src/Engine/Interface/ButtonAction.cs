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
    public bool Run(Component owner)
    {
        if (target is null || !EngineObject.Exists(target))
        {
            owner.Log.Error($"{owner.GetType().Name} '{owner.Object.Name}': the target of action '{operation}' is missing.");
            return false;
        }

        var type = target.GetType();
        if (_methodOwner != type)
        {
            _method = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            _methodOwner = type;
        }

        if (_method is null)
        {
            owner.Log.Error($"{owner.GetType().Name} '{owner.Object.Name}': {type.Name} has no public operation '{operation}' without parameters.");
            return false;
        }

        _method.Invoke(target, null);
        return true;
    }
}
