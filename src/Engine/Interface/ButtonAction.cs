using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// What a button does when clicked, as set in data: a public parameterless operation of a target
/// component. Other components that run data actions (an in-level switch, say) use it too.
/// </summary>
[Serializable]
public sealed class ButtonAction
{
    public Component? target;

    public string operation = string.Empty;

    [NonSerialized]
    private MethodInfo? _method;

    [NonSerialized]
    private Type? _methodOwner;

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
