using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>What a button does when clicked, as set in data: a public parameterless operation of a target component.</summary>
[Serializable]
public sealed class ButtonAction
{
    public Component? target;

    public string operation = string.Empty;

    [NonSerialized]
    private MethodInfo? _method;

    [NonSerialized]
    private Type? _methodOwner;

    /// <summary>Calls the operation; false (and a logged error naming the button) when it cannot.</summary>
    internal bool Run(Button button)
    {
        if (target is null || !EngineObject.Exists(target))
        {
            button.Log.Error($"Button '{button.Object.Name}': the target of action '{operation}' is missing.");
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
            button.Log.Error($"Button '{button.Object.Name}': {type.Name} has no public operation '{operation}' without parameters.");
            return false;
        }

        _method.Invoke(target, null);
        return true;
    }
}
