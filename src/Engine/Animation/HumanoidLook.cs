using System.Numerics;
using static KnuckleWay.Engine.HumanoidSkeleton;

namespace KnuckleWay.Engine;

/// <summary>
/// The generated humanoid's look: rigid low-poly parts riding on the bones (capsules for limbs and
/// trunk, spheres for head and hands, boxes for feet; about 2,300 triangles in all), the face and
/// eyes meshes the options build, on a child "Face" and "Eyes" of the head, and the options' extra parts.
/// </summary>
public static class HumanoidLook
{
    private const int CapsuleSides = 10;
    private const int CapsuleRings = 3;

    /// <summary>Adds the parts to a rig template built by <see cref="HumanoidRig"/>.</summary>
    public static void Add(SceneObject rigRoot, HumanoidRigOptions options)
    {
        var s = options.Scale;
        var shirt = new Material { name = "Humanoid shirt", colour = options.shirtColour };
        var trousers = new Material { name = "Humanoid trousers", colour = options.trousersColour };
        var skin = new Material { name = "Humanoid skin", colour = options.skinColour };
        var shoes = new Material { name = "Humanoid shoes", colour = options.shoesColour };
        var rollToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Transform Bone(string name) => HumanoidRig.FindBone(rigRoot.Transform, name, options.bonePrefix)!;

        MeshRenderer Part(string bone, string name, Mesh? mesh, Material material, Vector3 centre, Quaternion rotation)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(Bone(bone), keepWorldPose: false);
            obj.Transform.SetLocalPose(centre * s, rotation);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.material = material;
            return renderer;
        }

        // Bulk widens the limbs and trunk (not their length), so a heavier figure reads by its outline.
        var girth = s * options.bulk;
        Mesh Capsule(float radius, float height) => Primitives.Capsule(radius * girth, height * s, CapsuleSides, CapsuleRings);
        Mesh Across(float radius, float width) => Primitives.Capsule(radius * girth, width * girth, CapsuleSides, CapsuleRings);

        Part(Hips, "Pelvis", Across(0.13f, 0.38f), trousers, Vector3.Zero, rollToX);
        Part(Spine, "Belly", Capsule(0.14f, 0.3f), shirt, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        Part(Spine1, "Chest", Across(0.15f, 0.46f), shirt, new Vector3(0f, 0.1f, 0f), rollToX);
        Part(Neck, "Neck Part", Capsule(0.06f, 0.14f), skin, new Vector3(0f, 0.04f, 0f), Quaternion.Identity);
        Part(Head, "Skull", Primitives.Sphere(HeadRadius * s, 12, 8), skin, HeadCentre, Quaternion.Identity);

        if (options.faceMesh is { } faceMesh)
        {
            var face = Part(Head, "Face", null, skin, Vector3.Zero, Quaternion.Identity);
            face.material = new Material { name = "Humanoid face", colour = Colour.White };
            face.blendShapes = faceMesh(HeadCentre * s, HeadRadius * s);
            face.Object.AddComponent<OwnBlendShapes>();
        }

        if (options.eyesMesh is { } eyesMesh)
        {
            var eyes = Part(Head, "Eyes", null, skin, Vector3.Zero, Quaternion.Identity);
            eyes.material = new Material { name = "Humanoid eyes", colour = Colour.White };
            eyes.blendShapes = eyesMesh(HeadCentre * s, HeadRadius * s);
            eyes.Object.AddComponent<OwnBlendShapes>();
        }

        var hand = Primitives.Sphere(0.065f * s, 8, 5);
        var foot = Primitives.Box(new Vector3(0.12f, 0.08f, 0.22f) * s);
        foreach (var left in new[] { true, false })
        {
            var side = left ? -1f : 1f;
            Part(left ? LeftArm : RightArm, "Upper Arm", Capsule(0.07f, 0.32f), shirt, new Vector3(side * 0.135f, 0f, 0f), rollToX);
            Part(left ? LeftForeArm : RightForeArm, "Forearm", Capsule(0.06f, 0.28f), skin, new Vector3(side * 0.125f, 0f, 0f), rollToX);
            Part(left ? LeftHand : RightHand, "Fist", hand, skin, new Vector3(side * 0.05f, 0f, 0f), Quaternion.Identity);
            Part(left ? LeftUpLeg : RightUpLeg, "Thigh", Capsule(0.09f, 0.46f), trousers, new Vector3(0f, -0.21f, 0f), Quaternion.Identity);
            Part(left ? LeftLeg : RightLeg, "Shin", Capsule(0.08f, 0.44f), trousers, new Vector3(0f, -0.2f, 0f), Quaternion.Identity);
            Part(left ? LeftLeg : RightLeg, "Shoe", foot, shoes, new Vector3(0f, -0.41f, -0.04f), Quaternion.Identity);
        }

        // Extra parts are authored at the standard height; the whole part scales with the figure.
        foreach (var extra in options.parts)
        {
            var renderer = Part(extra.bone, extra.name, extra.mesh, extra.material ?? shirt, extra.position, extra.rotation);
            renderer.Transform.LocalScale = extra.scale * s;
        }
    }

    /// <summary>Centre and radius of the head sphere in the head bone's space, at the standard height.</summary>
    public static Vector3 HeadCentre => new(0f, 0.1f, 0f);

    public const float HeadRadius = 0.15f;

    /// <summary>The face renderer of a rig; empty when its options built no face.</summary>
    public static MeshRenderer? FindFace(Transform rigRoot, string prefix = "") =>
        HumanoidRig.FindBone(rigRoot, Head, prefix)?.Find("Face")?.Object.GetComponent<MeshRenderer>();

    /// <summary>The eyes renderer of a rig; empty when its options built no eyes.</summary>
    public static MeshRenderer? FindEyes(Transform rigRoot, string prefix = "") =>
        HumanoidRig.FindBone(rigRoot, Head, prefix)?.Find("Eyes")?.Object.GetComponent<MeshRenderer>();
}
