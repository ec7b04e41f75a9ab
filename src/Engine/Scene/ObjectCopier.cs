/*
 * Duplicates a scene object with its components and children in two passes that share one map from
 * originals to copies. CopyStructure first builds the whole tree and notes each pair of
 * components; CopyAuthoredFields then fills the new ones through Remap, which consults the map.
 * The order matters, because a field may refer to an object later in the tree whose copy must
 * already be mapped. The finished root belongs to no scene, so its hooks wait until it is placed
 * in one.
 */
using System.Collections;
using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// Deep copies of object trees. Each component of the copy is constructed fresh (so run-time
/// fields keep their constructor defaults) and receives the original's authored fields. A value
/// that refers to an object, transform or component inside the copied tree is remapped to its copy;
/// references outside the tree and to data assets are kept. Lists and arrays are copied element by
/// element; plain authored records (classes marked [Serializable]) are copied deeply.
/// </summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Holds objects, transforms and components alike, for a single Copy call.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    public static SceneObject Copy(SceneObject original)
    {
        var copier = new ObjectCopier();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = copier.CopyStructure(original, pairs);
        foreach (var (source, target) in pairs) copier.CopyAuthoredFields(source, target);
        return root;
    }

    private SceneObject CopyStructure(SceneObject source, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer, IsStatic = source.IsStatic };
        // The copy has no scene yet, so switching it off runs no hooks.
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.SetLocalPose(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        for (var i = 0; i < source.ComponentCount; i++)
        {
            var original = source.GetComponentAt(i);
            // A destroyed component gets no map entry, so a field referring to it keeps the
            // original reference.
            if (!original.IsAlive) continue;
            var component = original.TypeInfo.Create();
            component.EnabledRaw = original.EnabledRaw;
            copy.AddComponentForCopy(component);
            _map[original] = component;
            pairs.Add((original, component));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).Object;
            // A child awaiting destruction is left out with its whole subtree; the root is not
            // tested for this.
            if (!child.IsAlive || child.DestroyRequested) continue;
            var childCopy = CopyStructure(child, pairs);
            copy.Transform.AddChildForCopy(childCopy.Transform);
        }

        return copy;
    }

    private void CopyAuthoredFields(Component source, Component target)
    {
        foreach (var field in source.TypeInfo.AuthoredFields)
            field.SetValue(target, Remap(field.GetValue(source), field.FieldType));
    }

    private object? Remap(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                // Example: A has a child B. A component on A holding B's transform receives the
                // transform of B's copy; one holding an object outside the tree finds no entry and
                // keeps that object.
                return _map.TryGetValue(engineObject, out var mapped) ? mapped : value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                // Primitive and enum elements hold no references, so a shallow clone is enough.
                if (elementType.IsPrimitive || elementType.IsEnum) return array.Clone();
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), elementType), i);
                return copy;
            }

            // Matches List itself, not classes derived from it.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, elementType));
                return copy;
            }
        }

        var type = value.GetType();
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(DataAsset).IsAssignableFrom(type))
        {
            // The record needs a parameterless constructor, which may be private; fields that are
            // not authored keep what it sets. Clones are not entered in the map, so a record held
            // by two fields becomes two copies.
            var clone = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in ComponentTypeInfo.FindAuthoredFields(type))
                field.SetValue(clone, Remap(field.GetValue(value), field.FieldType));
            return clone;
        }

        // Structs, data assets and unmarked classes pass through whole, with any references inside
        // them unchanged.
        return value;
    }
}
