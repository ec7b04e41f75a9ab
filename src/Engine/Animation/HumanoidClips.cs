using System.Numerics;
using static KnuckleWay.Engine.HumanoidSkeleton;

namespace KnuckleWay.Engine;

/// <summary>
/// Procedural clips of the generated humanoid: "Idle", "Walk", "Run", "Attack" (a right punch with
/// the strike event), "Death" and "Victory", and the state machine holding them. Elbows and knees
/// turn only about their hinge axes (elbows yaw, knees pitch), so the ragdoll's drives can follow. Rotation keys are
/// Euler degrees (pitch about X, yaw about Y, roll about Z): a positive pitch swings a leg or a
/// hanging arm forward, a negative pitch leans the spine forward, roll lowers (+ left, − right) or
/// raises the arms.
/// </summary>
public static class HumanoidClips
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Death = "Death";
    public const string Victory = "Victory";

    /// <summary>The six states, "Idle" first and default; the game cross-fades between them by name.</summary>
    public static AnimationStateMachine StateMachine(HumanoidRigOptions options)
    {
        var machine = new AnimationStateMachine { defaultState = Idle };
        machine.AddState(Idle, MakeIdle(options));
        machine.AddState(Walk, MakeWalk(options));
        machine.AddState(Run, MakeRun(options));
        machine.AddState(Attack, MakeAttack(options));
        machine.AddState(Death, MakeDeath(options));
        machine.AddState(Victory, MakeVictory(options));
        return machine;
    }

    public static AnimationClip MakeIdle(HumanoidRigOptions o) => new Sketch(Idle, 2f, loop: true, o)
        .Turn(Spine, (0f, 0f, 0f, 0f), (1f, -3f, 0f, 0f), (2f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (1f, 3f, 4f, 0f), (2f, 0f, 0f, 0f))
        .Turn(LeftArm, (0f, 0f, 0f, 72f), (1f, 3f, 0f, 68f), (2f, 0f, 0f, 72f))
        .Turn(RightArm, (0f, 0f, 0f, -72f), (1f, 3f, 0f, -68f), (2f, 0f, 0f, -72f))
        .Turn(LeftForeArm, (0f, 0f, -10f, 0f), (2f, 0f, -10f, 0f))
        .Turn(RightForeArm, (0f, 0f, 10f, 0f), (2f, 0f, 10f, 0f))
        .Move(Hips, (0f, 0f), (1f, -0.01f), (2f, 0f))
        .Done();

    public static AnimationClip MakeWalk(HumanoidRigOptions o) => Stride(Walk, 1f, o, legSwing: 25f, knee: 45f, armSwing: 20f, elbow: 15f, lean: -4f, bob: 0.03f);

    public static AnimationClip MakeRun(HumanoidRigOptions o) => Stride(Run, 0.6f, o, legSwing: 40f, knee: 85f, armSwing: 40f, elbow: 75f, lean: -14f, bob: 0.06f);

    public static AnimationClip MakeAttack(HumanoidRigOptions o)
    {
        var clip = new Sketch(Attack, 1f, loop: true, o)
            .Turn(Spine, (0f, 0f, 0f, 0f), (0.35f, 0f, 20f, 0f), (0.5f, -8f, -25f, 0f), (0.75f, -4f, -10f, 0f), (1f, 0f, 0f, 0f))
            .Turn(RightArm, (0f, 0f, 0f, -70f), (0.35f, -30f, -20f, -40f), (0.5f, 0f, 85f, -5f), (0.75f, 0f, 40f, -40f), (1f, 0f, 0f, -70f))
            .Turn(RightForeArm, (0f, 0f, 10f, 0f), (0.35f, 0f, 110f, 0f), (0.5f, 0f, 5f, 0f), (0.75f, 0f, 40f, 0f), (1f, 0f, 10f, 0f))
            .Turn(LeftArm, (0f, 0f, 0f, 72f), (0.35f, 30f, 0f, 65f), (0.5f, 35f, -20f, 60f), (1f, 0f, 0f, 72f))
            .Turn(LeftForeArm, (0f, 0f, -10f, 0f), (0.35f, 0f, -100f, 0f), (0.5f, 0f, -110f, 0f), (1f, 0f, -10f, 0f))
            .Turn(LeftUpLeg, (0f, 0f, 0f, 0f), (0.5f, 20f, 0f, 0f), (1f, 0f, 0f, 0f))
            .Turn(LeftLeg, (0f, 0f, 0f, 0f), (0.5f, -20f, 0f, 0f), (1f, 0f, 0f, 0f))
            .Move(Hips, (0f, 0f), (0.5f, -0.04f), (1f, 0f))
            .Done();
        clip.AddEvent(o.strikeTime, o.strikeEvent);
        return clip;
    }

    public static AnimationClip MakeDeath(HumanoidRigOptions o) => new Sketch(Death, 1.2f, loop: false, o)
        .Turn(Hips, (0f, 0f, 0f, 0f), (0.5f, 35f, 10f, 0f), (1f, 85f, 15f, 0f), (1.2f, 88f, 15f, 0f))
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.5f, -15f, 0f, 0f), (1.2f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.6f, -25f, 0f, 0f), (1.2f, 5f, 20f, 0f))
        .Turn(LeftArm, (0f, 0f, 0f, 72f), (0.5f, -20f, 0f, 30f), (1.2f, 0f, 0f, 10f))
        .Turn(RightArm, (0f, 0f, 0f, -72f), (0.5f, -20f, 0f, -30f), (1.2f, 0f, 0f, -15f))
        .Turn(LeftUpLeg, (0f, 0f, 0f, 0f), (0.5f, 40f, 0f, 0f), (1.2f, 10f, 0f, -10f))
        .Turn(LeftLeg, (0f, 0f, 0f, 0f), (0.5f, -70f, 0f, 0f), (1.2f, -5f, 0f, 0f))
        .Turn(RightUpLeg, (0f, 0f, 0f, 0f), (0.5f, 30f, 0f, 0f), (1.2f, 5f, 0f, 10f))
        .Turn(RightLeg, (0f, 0f, 0f, 0f), (0.5f, -60f, 0f, 0f), (1.2f, 0f, 0f, 0f))
        .Move(Hips, (0f, 0f), (0.5f, -0.35f), (1f, -0.72f), (1.2f, -0.74f))
        .Done();

    // Fists pumped in front of the chest: the upper arms stay below the shoulders, where the ragdoll's
    // drives hold them against gravity, and the elbows stay deeply bent, so the cheer never opens
    // out into the arms-out rest pose.
    public static AnimationClip MakeVictory(HumanoidRigOptions o) => new Sketch(Victory, 1f, loop: true, o)
        .Turn(LeftArm, (0f, 0f, -25f, 55f), (0.25f, 0f, -40f, 30f), (0.5f, 0f, -25f, 55f), (0.75f, 0f, -40f, 30f), (1f, 0f, -25f, 55f))
        .Turn(RightArm, (0f, 0f, 25f, -55f), (0.25f, 0f, 40f, -30f), (0.5f, 0f, 25f, -55f), (0.75f, 0f, 40f, -30f), (1f, 0f, 25f, -55f))
        .Turn(LeftForeArm, (0f, 0f, -95f, 0f), (0.25f, 0f, -125f, 0f), (0.5f, 0f, -95f, 0f), (0.75f, 0f, -125f, 0f), (1f, 0f, -95f, 0f))
        .Turn(RightForeArm, (0f, 0f, 95f, 0f), (0.25f, 0f, 125f, 0f), (0.5f, 0f, 95f, 0f), (0.75f, 0f, 125f, 0f), (1f, 0f, 95f, 0f))
        .Turn(Spine, (0f, 4f, 0f, 0f), (0.25f, 10f, 0f, 0f), (0.5f, 4f, 0f, 0f), (0.75f, 10f, 0f, 0f), (1f, 4f, 0f, 0f))
        .Turn(Head, (0f, 10f, 0f, 0f), (0.25f, 20f, 0f, 0f), (0.5f, 10f, 0f, 0f), (0.75f, 20f, 0f, 0f), (1f, 10f, 0f, 0f))
        .Turn(LeftUpLeg, (0f, 25f, 0f, 0f), (0.25f, 0f, 0f, 0f), (0.5f, 25f, 0f, 0f), (0.75f, 0f, 0f, 0f), (1f, 25f, 0f, 0f))
        .Turn(RightUpLeg, (0f, 25f, 0f, 0f), (0.25f, 0f, 0f, 0f), (0.5f, 25f, 0f, 0f), (0.75f, 0f, 0f, 0f), (1f, 25f, 0f, 0f))
        .Turn(LeftLeg, (0f, -50f, 0f, 0f), (0.25f, 0f, 0f, 0f), (0.5f, -50f, 0f, 0f), (0.75f, 0f, 0f, 0f), (1f, -50f, 0f, 0f))
        .Turn(RightLeg, (0f, -50f, 0f, 0f), (0.25f, 0f, 0f, 0f), (0.5f, -50f, 0f, 0f), (0.75f, 0f, 0f, 0f), (1f, -50f, 0f, 0f))
        .Move(Hips, (0f, -0.08f), (0.25f, 0.1f), (0.5f, -0.08f), (0.75f, 0.1f), (1f, -0.08f))
        .Done();

    /// <summary>A walking or running cycle: the left leg forward at the start, the right at half time.</summary>
    private static AnimationClip Stride(string name, float length, HumanoidRigOptions o, float legSwing, float knee, float armSwing, float elbow, float lean, float bob)
    {
        float T(float fraction) => fraction * length;
        return new Sketch(name, length, loop: true, o)
            .Turn(LeftUpLeg, (T(0f), legSwing, 0f, 0f), (T(0.25f), 0f, 0f, 0f), (T(0.5f), -legSwing, 0f, 0f), (T(0.75f), 0f, 0f, 0f), (T(1f), legSwing, 0f, 0f))
            .Turn(RightUpLeg, (T(0f), -legSwing, 0f, 0f), (T(0.25f), 0f, 0f, 0f), (T(0.5f), legSwing, 0f, 0f), (T(0.75f), 0f, 0f, 0f), (T(1f), -legSwing, 0f, 0f))
            .Turn(LeftLeg, (T(0f), -5f, 0f, 0f), (T(0.25f), -10f, 0f, 0f), (T(0.5f), -15f, 0f, 0f), (T(0.75f), -knee, 0f, 0f), (T(1f), -5f, 0f, 0f))
            .Turn(RightLeg, (T(0f), -15f, 0f, 0f), (T(0.25f), -knee, 0f, 0f), (T(0.5f), -5f, 0f, 0f), (T(0.75f), -10f, 0f, 0f), (T(1f), -15f, 0f, 0f))
            .Turn(LeftArm, (T(0f), -armSwing, 0f, 72f), (T(0.5f), armSwing, 0f, 72f), (T(1f), -armSwing, 0f, 72f))
            .Turn(RightArm, (T(0f), armSwing, 0f, -72f), (T(0.5f), -armSwing, 0f, -72f), (T(1f), armSwing, 0f, -72f))
            .Turn(LeftForeArm, (T(0f), 0f, -elbow, 0f), (T(1f), 0f, -elbow, 0f))
            .Turn(RightForeArm, (T(0f), 0f, elbow, 0f), (T(1f), 0f, elbow, 0f))
            .Turn(Spine, (T(0f), lean, 4f, 0f), (T(0.5f), lean, -4f, 0f), (T(1f), lean, 4f, 0f))
            .Turn(Hips, (T(0f), 0f, -5f, 0f), (T(0.5f), 0f, 5f, 0f), (T(1f), 0f, -5f, 0f))
            .Move(Hips, (T(0f), -bob), (T(0.25f), 0f), (T(0.5f), -bob), (T(0.75f), 0f), (T(1f), -bob))
            .Done();
    }

    /// <summary>Keys a clip bone by bone; positions are height offsets of the bone from its rest place.</summary>
    private sealed class Sketch(string name, float length, bool loop, HumanoidRigOptions options)
    {
        private readonly AnimationClip _clip = new(name, length, loop);

        public Sketch Turn(string bone, params (float Time, float Pitch, float Yaw, float Roll)[] keys)
        {
            var track = _clip.Track(PathOf(bone, options.bonePrefix));
            foreach (var k in keys) track.rotation.AddKey(k.Time, new Vector3(k.Pitch, k.Yaw, k.Roll));
            return this;
        }

        public Sketch Move(string bone, params (float Time, float Rise)[] keys)
        {
            var track = _clip.Track(PathOf(bone, options.bonePrefix));
            var rest = options.OffsetOf(Get(bone)) * options.Scale;
            foreach (var k in keys) track.position.AddKey(k.Time, rest + new Vector3(0f, k.Rise * options.Scale, 0f));
            return this;
        }

        public AnimationClip Done()
        {
            _clip.SmoothTangents();
            return _clip;
        }
    }
}
