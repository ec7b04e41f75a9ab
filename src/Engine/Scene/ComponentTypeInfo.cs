/*
 * Gathers by reflection what the engine needs to know about a component type and keeps it in a
 * process-wide cache. Get is the way in: the private constructor works out the facts, after which
 * only the table of named operations still grows, and Create builds instances from the stored
 * constructor. Searches for hooks, operations and fields climb the base types and stop short of
 * Component, so what Component itself declares does not count.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>Per-type facts the engine needs: which hooks are overridden, execution order, authored fields.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Two threads racing on a new type may each build an entry, but one is stored and both receive
    /// it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _operations = new();
    private readonly ConstructorInfo? _constructor;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        RunsWhilePaused = type.GetCustomAttribute<RunsWhilePausedAttribute>(true) is not null;
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasLateFrame = Overrides(type, nameof(Component.OnLateFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasTriggerEntered = Overrides(type, nameof(Component.OnTriggerEntered));
        HasTriggerStaying = Overrides(type, nameof(Component.OnTriggerStaying));
        AuthoredFields = FindAuthoredFields(type);
        _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    public Type Type { get; }

    public int Order { get; }

    public bool RunsWhilePaused { get; }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasFirstFrame { get; }

    public bool HasTriggerEntered { get; }

    public bool HasTriggerStaying { get; }

    /// <summary>Public instance fields not marked non-serialized, and fields marked <see cref="AuthoredAttribute"/>, base types included.</summary>
    public FieldInfo[] AuthoredFields { get; }

    public static ComponentTypeInfo Get(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public Component Create()
    {
        // An abstract type, or one without a parameterless constructor, can still be described by
        // Get; it fails only here.
        if (Type.IsAbstract || _constructor is null)
            throw new InvalidOperationException($"Component type {Type.Name} needs a parameterless constructor and must not be abstract.");
        return (Component)_constructor.Invoke(null);
    }

    /// <summary>A public or private parameterless instance operation by name, or null.</summary>
    public MethodInfo? FindOperation(string name) => _operations.GetOrAdd(name, static (n, t) =>
    {
        // The most derived declaration wins. Searching level by level also reaches private methods
        // of base classes, which one look-up on the derived type would miss. A null result is
        // cached too.
        for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
        {
            var method = type.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null) return method;
        }

        return null;
    }, Type);

    /// <summary>
    /// Example: B overrides OnFrame and C derives from B without overriding it. For C the first
    /// pass finds nothing and the second finds B's method, so the answer is true.
    /// </summary>
    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (method is not null) return true;
        }

        return false;
    }

    /// <summary>
    /// Lists the most derived type's fields first. The stop at object serves the plain record
    /// classes ObjectCopier passes in, whose base chain never meets Component.
    /// </summary>
    internal static FieldInfo[] FindAuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields are left out even when marked authored.
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute), true)) fields.Add(field);
            }
        }

        return [.. fields];
    }
}
