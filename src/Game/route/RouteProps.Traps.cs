/*
 * Builds the four traps, hammer, spikes, drill and fan, from simple shapes. Each builder returns a
 * root that carries the trigger volume and the trap's component together, with the moving shapes
 * grouped under a pivot. How that pivot moves differs: the hammer's is driven by the state machine
 * from HammerMachine, the fan's and the spikes' are handed to their components, and the drill's is
 * handed to nothing. The volumes belong to the roots and stay put while the pivots move.
 */
using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class RouteProps
{
    /// <summary>Seconds of one full swing of the hammer, there and back.</summary>
    public const float HammerSwingSeconds = 1.2f;

    /// <summary>
    /// A pendulum hammer between two posts: its "Pivot" swings the head through the trigger volume
    /// below it while the state machine's "AnimationId" is 1 ("Swing") and hangs raised at rest while
    /// it is 0 ("Idle").
    /// </summary>
    public static SceneObject HammerTrap(string name = "Hammer")
    {
        var root = new SceneObject(name);
        var frame = Paint("Hammer Frame", Hazard);
        var steel = Paint("Hammer Steel", DarkSteel);
        var bright = Paint("Hammer Band", Steel);
        Part(root.Transform, "Base", Box(2.2f, 0.08f, 1.4f), steel, new Vector3(0f, 0.04f, 0f));
        Part(root.Transform, "Post L", Box(0.16f, 3f, 0.16f), frame, new Vector3(0f, 1.5f, 0.62f));
        Part(root.Transform, "Post R", Box(0.16f, 3f, 0.16f), frame, new Vector3(0f, 1.5f, -0.62f));
        // Turned to lie along z, the axle is 1.4 long and ends at z 0.7 and -0.7, flush with the
        // posts' outer faces.
        Part(root.Transform, "Axle", Cylinder(0.07f, 1.4f), steel, new Vector3(0f, 2.9f, 0f), new Vector3(90f, 0f, 0f));
        // Sits at the axle's height so that the arm swings around it. HammerMachine's tracks look
        // the part up by the name "Pivot"; renaming only one of them leaves the hammer still.
        var pivot = Pivot(root.Transform, "Pivot", new Vector3(0f, 2.9f, 0f));
        Part(pivot.Transform, "Arm", Cylinder(0.06f, 2.1f, 8), bright, new Vector3(0f, -1.05f, 0f));
        Part(pivot.Transform, "Head", Cylinder(0.34f, 0.9f, 12), steel, new Vector3(0f, -2.1f, 0f), new Vector3(0f, 0f, 90f));
        Part(pivot.Transform, "Band L", Cylinder(0.36f, 0.1f, 12), frame, new Vector3(0.38f, -2.1f, 0f), new Vector3(0f, 0f, 90f));
        Part(pivot.Transform, "Band R", Cylinder(0.36f, 0.1f, 12), frame, new Vector3(-0.38f, -2.1f, 0f), new Vector3(0f, 0f, 90f));
        // Fixed on the root, from the ground to y 1.6 around the lowest point of the swing. Hammer
        // strikes whatever stays in here while it is on, wherever the head is at that moment.
        Volume(root, new Vector3(1.6f, 1.6f, 1.2f), new Vector3(0f, 0.8f, 0f));
        var animator = root.AddComponent<Animator>();
        animator.stateMachine = HammerMachine();
        // Hammer skips a missing animator, so without this link it would still strike but never
        // swing.
        root.AddComponent<Hammer>().animator = animator;
        return root;
    }

    /// <summary>Spikes that rise out of a floor plate: the "Spikes" part holds a grid of cones.</summary>
    public static SceneObject SpikeTrap(string name = "Spikes")
    {
        var root = new SceneObject(name);
        var plate = Paint("Spike Plate", DarkSteel);
        var rim = Paint("Spike Rim", Hazard);
        var steel = Paint("Spike Steel", Steel);
        Part(root.Transform, "Rim", Box(1.8f, 0.08f, 1.8f), rim, new Vector3(0f, 0.04f, 0f));
        // Tops out at y 0.1, 0.02 above the rim, and is 0.2 narrower, which leaves a 0.1 border of
        // the rim's colour showing.
        Part(root.Transform, "Plate", Box(1.6f, 0.1f, 1.6f), plate, new Vector3(0f, 0.05f, 0f));
        // One parent for all the cones, so that moving this single transform moves the whole grid.
        var spikes = Pivot(root.Transform, "Spikes", Vector3.Zero);
        // A 4 by 4 grid centred on the plate, 0.36 apart from -0.54 to 0.54. Numbers run along z
        // first: x = 2, z = 1 gives "Spike 10" at (0.18, -0.18).
        for (var x = 0; x < 4; x++)
        for (var z = 0; z < 4; z++)
            Part(spikes.Transform, $"Spike {x * 4 + z + 1}", Cone(0.12f, 0.45f, 6), steel, new Vector3(-0.54f + 0.36f * x, 0f, -0.54f + 0.36f * z));
        Volume(root, new Vector3(1.6f, 1f, 1.6f), new Vector3(0f, 0.5f, 0f));
        root.AddComponent<Spikes>().spikes = spikes.Transform;
        return root;
    }

    /// <summary>A drill standing up from a block; its "Bit" is a cone ringed with a thread.</summary>
    public static SceneObject DrillTrap(string name = "Drill")
    {
        var root = new SceneObject(name);
        var body = Paint("Drill Body", Colour.FromBytes(220, 70, 40));
        var steel = Paint("Drill Steel", Steel);
        var dark = Paint("Drill Thread", DarkSteel);
        Part(root.Transform, "Block", Box(0.9f, 0.4f, 0.9f), body, new Vector3(0f, 0.2f, 0f));
        Part(root.Transform, "Collar", Cylinder(0.32f, 0.16f, 12), dark, new Vector3(0f, 0.48f, 0f));
        var bit = Pivot(root.Transform, "Bit", new Vector3(0f, 0.56f, 0f));
        Part(bit.Transform, "Cone", Cone(0.28f, 1.1f, 10), steel, new Vector3(0f, 0.55f, 0f));
        for (var i = 0; i < 4; i++)
        {
            // The rings shrink with the cone: it loses 0.28 / 1.1 * 0.24, about 0.061, of radius
            // per step up, and the rings lose 0.062. Radii are 0.27, 0.208, 0.146 and 0.084, each
            // slightly wider than the cone there, so they stand out; change the cone and these
            // must follow.
            var r = 0.27f - 0.062f * i;
            Part(bit.Transform, $"Thread {i + 1}", Cylinder(r, 0.05f, 10), dark, new Vector3(0f, 0.12f + 0.24f * i, 0f), new Vector3(8f, 0f, 0f));
        }

        // Reaches y 1.8, just above the bit's tip at 1.66.
        Volume(root, new Vector3(1.2f, 1.8f, 1.2f), new Vector3(0f, 0.9f, 0f));
        // Drill takes no transform and only strikes, so the bit does not turn through this
        // component.
        root.AddComponent<Drill>();
        return root;
    }

    /// <summary>A standing fan blowing towards +z: its "Blades" turn about their forward axis; the trigger volume lies in front of it.</summary>
    public static SceneObject FanTrap(string name = "Fan")
    {
        var root = new SceneObject(name);
        var stand = Paint("Fan Stand", DarkSteel);
        var housing = Paint("Fan Housing", Colour.FromBytes(60, 150, 220));
        var blade = Paint("Fan Blade", Colour.FromBytes(235, 240, 245));
        var hub = Paint("Fan Hub", Hazard);
        Part(root.Transform, "Foot", Cylinder(0.45f, 0.08f, 16), stand, new Vector3(0f, 0.04f, -0.2f));
        Part(root.Transform, "Pole", Cylinder(0.07f, 1.1f, 8), stand, new Vector3(0f, 0.6f, -0.2f));
        Part(root.Transform, "Back", Cylinder(0.85f, 0.08f, 20), housing, new Vector3(0f, 1.25f, -0.25f), new Vector3(90f, 0f, 0f));
        Part(root.Transform, "Motor", Cylinder(0.25f, 0.3f, 12), stand, new Vector3(0f, 1.25f, -0.1f), new Vector3(90f, 0f, 0f));
        // Left unrotated, so the local z axis that Fan turns it about is the fan's own blowing
        // axis.
        var blades = Pivot(root.Transform, "Blades", new Vector3(0f, 1.25f, 0.08f));
        Part(blades.Transform, "Hub", Sphere(0.14f), hub, Vector3.Zero);
        for (var i = 0; i < 4; i++)
        {
            // Each blade needs an arm of its own: turning the arm carries the blade, 0.42 out from
            // the hub, round to 0, 90, 180 or 270 degrees, whereas turning the blade itself would
            // only spin it in place. The 25 degree pitch stays on the blade.
            var arm = Pivot(blades.Transform, $"Blade Arm {i + 1}", Vector3.Zero);
            arm.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, 90f * i));
            Part(arm.Transform, "Blade", Box(0.26f, 0.62f, 0.03f), blade, new Vector3(0f, 0.42f, 0f), new Vector3(0f, 25f, 0f));
        }

        // Runs from z 0.05 to 2.55, so it begins about at the blades and nothing behind the fan is
        // struck.
        Volume(root, new Vector3(1.8f, 1.8f, 2.5f), new Vector3(0f, 1.1f, 1.3f));
        root.AddComponent<Fan>().fan = blades.Transform;
        return root;
    }

    /// <summary>
    /// The parameter added here must carry the name Hammer looks up, since SwitchOn and SwitchOff
    /// steer the machine only by writing 1 or 0 to it.
    /// </summary>
    private static AnimationStateMachine HammerMachine()
    {
        var idle = new AnimationClip("Hammer Idle", 1f, loop: true);
        var rest = idle.Track("Pivot");
        // Two equal keys hold the arm at 70 degrees, which lifts the head to about x 1.97, y 2.18,
        // well clear of the path below.
        rest.rotation.AddKey(0f, new Vector3(0f, 0f, 70f));
        rest.rotation.AddKey(1f, new Vector3(0f, 0f, 70f));

        var swing = new AnimationClip("Hammer Swing", HammerSwingSeconds, loop: true);
        var arc = swing.Track("Pivot");
        // Keys at 0, 0.3, 0.6, 0.9 and 1.2 seconds give 70, 0, -70, 0 and 70 degrees, so the head
        // passes the bottom twice per loop. Starting and ending at the rest angle closes the loop
        // and lets the swing begin from the idle pose.
        arc.rotation.AddKey(0f, new Vector3(0f, 0f, 70f));
        arc.rotation.AddKey(HammerSwingSeconds * 0.25f, new Vector3(0f, 0f, 0f));
        arc.rotation.AddKey(HammerSwingSeconds * 0.5f, new Vector3(0f, 0f, -70f));
        arc.rotation.AddKey(HammerSwingSeconds * 0.75f, new Vector3(0f, 0f, 0f));
        arc.rotation.AddKey(HammerSwingSeconds, new Vector3(0f, 0f, 70f));
        swing.SmoothTangents();

        var machine = new AnimationStateMachine { defaultState = "Idle" };
        machine.AddState("Idle", idle);
        machine.AddState("Swing", swing);
        machine.AddParameter("AnimationId");
        // The two conditions exclude each other; a value other than 0 or 1 meets neither and
        // starts no change.
        machine.AddTransition("", "Swing", 0.1f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 1));
        machine.AddTransition("", "Idle", 0.3f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 0));
        return machine;
    }
}
