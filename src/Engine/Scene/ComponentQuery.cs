namespace KnuckleWay.Engine;

/// <summary>
/// What a component look-up for <typeparamref name="T"/> must know about <typeparamref name="T"/>
/// itself, worked out once per type asked for.
/// </summary>
internal static class ComponentQuery<T>
{
    /// <summary>
    /// A generic interface with variant parameters: a component may be one without naming it among its
    /// interfaces (an <c>IHandler&lt;Derived&gt;</c> is an <c>IHandler&lt;in Base&gt;</c>), so only a cast can tell.
    /// </summary>
    public static readonly bool MayBeVariant = typeof(T).IsInterface && typeof(T).IsGenericType
        && Array.Exists(typeof(T).GetGenericTypeDefinition().GetGenericArguments(),
            static a => (a.GenericParameterAttributes & System.Reflection.GenericParameterAttributes.VarianceMask) != 0);
}
