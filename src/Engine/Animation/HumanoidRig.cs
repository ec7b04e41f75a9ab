namespace KnuckleWay.Engine;

/// <summary>
/// Generates the chunky stylised humanoid used for enemies: a template (a detached scene object,
/// no hooks run until it is copied into a scene) whose root carries an <see cref="Animator"/> with
/// the six-state machine of <see cref="HumanoidClips"/>, and whose descendants are the bones of
/// <see cref="HumanoidSkeleton"/>, named with the options' prefix. The root stands on the ground at
/// its origin, facing −Z.
/// </summary>
public static class HumanoidRig
{
    public static SceneObject BuildTemplate(string name, HumanoidRigOptions? options = null)
    {
        options ??= new HumanoidRigOptions();
        var root = new SceneObject(name);
        var made = new Dictionary<string, Transform>();
        foreach (var bone in HumanoidSkeleton.Bones)
        {
            var obj = new SceneObject(options.bonePrefix + bone.Name);
            var parent = bone.Parent is null ? root.Transform : made[bone.Parent];
            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.LocalPosition = options.OffsetOf(bone) * options.Scale;
            made[bone.Name] = obj.Transform;
        }

        var animator = root.AddComponent<Animator>();
        animator.stateMachine = options.animation is { } authored ? HumanoidAnimation.Fit(authored, options) : HumanoidClips.StateMachine(options);
        if (options.withRagdoll) HumanoidRagdoll.Add(root, options);
        if (options.withLook) HumanoidLook.Add(root, options);
        return root;
    }

    /// <summary>The bone named <paramref name="prefix"/> + <paramref name="boneName"/> below <paramref name="rigRoot"/>.</summary>
    public static Transform? FindBone(Transform rigRoot, string boneName, string prefix = "") =>
        rigRoot.FindDeep(prefix + boneName);
}
