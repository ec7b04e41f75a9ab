using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// The component types that data files may name, by name (the type's own name unless registered
/// under another). Data never names a .NET type directly: a name that is not registered here is an
/// error of the file that uses it. The engine's components are registered from the start; the game
/// registers its own (one by one or a whole assembly).
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public IReadOnlyCollection<string> Names => _byName.Keys;

    public void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>Registers a concrete component type with a parameterless constructor under a name.</summary>
    public void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} needs a parameterless constructor to be built from data.", nameof(type));
        name ??= type.Name;
        if (_byName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"Component name '{name}' is already taken by {existing.FullName}; register {type.FullName} under another name.");
        _byName[name] = type;
    }

    /// <summary>Registers every concrete component type of an assembly that can be built from data.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) continue;
            Register(type);
        }
    }

    public bool TryGet(string name, out Type type)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            type = found;
            return true;
        }

        type = typeof(Component);
        return false;
    }

    /// <summary>The registered names in order, for error messages.</summary>
    internal string ListNames()
    {
        var names = new List<string>(_byName.Keys);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "none registered" : string.Join(", ", names);
    }
}
