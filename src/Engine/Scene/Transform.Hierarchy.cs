using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they are;
    /// without it the local pose is kept and the object moves with its new parent.
    /// Moving into a live scene activates the subtree; moving out of it deactivates it.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var oldScene = Object.Scene;
        var versionBefore = Version;
        if (Parent is not null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(Object);

        Parent = parent;
        var newScene = parent is null ? oldScene : parent.Object.Scene;
        if (parent is not null) parent._children.Add(this);
        else newScene?.AddRootInternal(Object);
        KeepVersionGrowing(versionBefore);
        oldScene?.Runtime.NoteHierarchyChange(Object);
        newScene?.Runtime.NoteHierarchyChange(Object);
        oldScene?.Runtime.NoteReparent();
        newScene?.Runtime.NoteReparent();

        if (keepWorldPose)
        {
            var parentRotation = parent?.Rotation ?? Quaternion.Identity;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * worldRotation);
            _localScale = new Vector3(
                Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            MarkDirty();
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        Object.HierarchyChanged(oldScene, newScene);
    }

    /// <summary>Index among its siblings; setting it reorders the parent's children.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Object.Runtime?.NoteHierarchyChange(Object);
    }

    internal void DetachFromParentForDestruction()
    {
        if (Parent is not null) Parent._children.Remove(this);
        else Object.Scene?.RemoveRoot(Object);
        Object.Runtime?.NoteHierarchyChange(Object);
        Parent = null;
        MarkVersionDirty();
    }

    internal void AddChildForCopy(Transform child)
    {
        var versionBefore = child.Version;
        child.Parent = this;
        _children.Add(child);
        Object.Runtime?.NoteHierarchyChange(child.Object);
        child.KeepVersionGrowing(versionBefore);
        child.MarkDirty();
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
