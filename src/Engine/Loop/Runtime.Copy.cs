using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Copies a template or a live object (see <see cref="ObjectCopier"/>). Without a parent the copy
    /// is a root of <paramref name="scene"/> (default: the active scene) at the original's world pose;
    /// with one it keeps the original's local pose under it. An active copy has run its creation and
    /// activation hooks when this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot copy '{original.Name}': it has been destroyed.");
        var worldPosition = original.Transform.Position;
        var worldRotation = original.Transform.Rotation;
        var copy = ObjectCopier.Copy(original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            copy.Transform.SetLocalPose(worldPosition, worldRotation);
            (scene ?? ActiveScene ?? CreateScene("Untitled")).AddRootObject(copy);
        }

        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        copy.SetActiveSilently(false, out var wasActive);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        else (ActiveScene ?? CreateScene("Untitled")).AddRootObject(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (wasActive) copy.SetActive(true);
        return copy;
    }
}
