/*
 * Builds a surprise chest out of simple shapes, with its animation and the gift it may release.
 * Chest puts one solid volume, both chest models and a gift under one root; ChestModel gives each
 * model its own animator, whose clips and events come from ChestMachine. The opening clip's event
 * reaches the relay on the model; once GiftBox.Action runs, the sparkles play and, after the
 * delay, copies of the burst and hand templates made here are spawned. Clips find the moving part
 * by the name "Lid", so pivot and tracks must keep the same name.
 */
using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class RouteProps
{
    /// <summary>Length of the chests' opening clip ("Hit"), in seconds.</summary>
    public const float ChestOpenSeconds = 0.6f;

    /// <summary>Time into the opening clip at which its event makes the box act.</summary>
    public const float ChestEventSeconds = 0.35f;

    /// <summary>
    /// A surprise box holding both chest models (the one that matches <paramref name="monsterChest"/>
    /// is shown on its first frame), each with its state machine ("Closed", "Hit" with the opening
    /// event, and "Victory" on the monster) and its event relay; a gift chest also holds its gift,
    /// which bursts into sparkles and a spinning golden <see cref="GiftHand"/>.
    /// </summary>
    public static SceneObject Chest(bool monsterChest, string name = "Surprise Box")
    {
        var root = new SceneObject(name);
        // On the root, not on a model, so the chest stays solid whichever model is switched off.
        // It reaches from about the ground to y 0.745, which covers the closed lid's top at 0.62.
        Volume(root, new Vector3(0.95f, 0.75f, 0.7f), new Vector3(0f, 0.37f, 0f), trigger: false);
        var box = root.AddComponent<SurpriseBox>();
        box.monsterChest = monsterChest;
        box.monsterChestAnimator = ChestModel(root.Transform, monster: true);
        box.giftChestAnimator = ChestModel(root.Transform, monster: false);
        // Exactly one model is active from the start, yet both animators stay assigned, so the box
        // can reach either.
        box.monsterChestAnimator.Object.SetActive(monsterChest);
        box.giftChestAnimator.Object.SetActive(!monsterChest);
        // Built for both kinds of chest and placed beside the models, so switching a model off
        // does not switch the gift off.
        box.giftBox = Gift(root.Transform);
        return root;
    }

    /// <summary>The gift hand left by a burst gift: a golden open hand that spins and then counts as a defeated enemy.</summary>
    public static SceneObject GiftHandTemplate()
    {
        var root = new SceneObject("Gift Hand");
        var gold = Paint("Gift Hand Gold", Gold, 0.35f);
        // GiftBox spawns the root where the gift is, so this offset makes the hand appear 0.9
        // above that point.
        var hand = Pivot(root.Transform, "Hand", new Vector3(0f, 0.9f, 0f));
        Part(hand.Transform, "Palm", Box(0.36f, 0.4f, 0.12f), gold, Vector3.Zero);
        // The distance from the middle, 1.5, shortens the outer fingers: heights are 0.215, 0.245,
        // 0.245 and 0.215, at x -0.135, -0.045, 0.045 and 0.135.
        for (var i = 0; i < 4; i++)
            Part(hand.Transform, $"Finger {i + 1}", Box(0.075f, 0.26f - 0.03f * Math.Abs(i - 1.5f), 0.1f), gold, new Vector3(-0.135f + 0.09f * i, 0.32f, 0f));
        Part(hand.Transform, "Thumb", Box(0.08f, 0.22f, 0.1f), gold, new Vector3(0.23f, 0.02f, 0f), new Vector3(0f, 0f, -40f));
        Part(hand.Transform, "Cuff", Cylinder(0.17f, 0.12f, 12), Paint("Gift Hand Cuff", Colour.FromBytes(240, 80, 140), 0.3f), new Vector3(0f, -0.26f, 0f));
        // Must sit on the root: GiftBox looks for it on the spawned object itself, and its spin
        // turns all the parts below.
        root.AddComponent<GiftHand>();
        return root;
    }

    /// <summary>
    /// The gift has an object of its own because GiftBox destroys its whole object at the burst;
    /// the chest around it must stay. Its present tops out at y 0.47 and the bow is centred at 0.5,
    /// so the closed lid, reaching 0.62, hides both.
    /// </summary>
    private static GiftBox Gift(Transform parent)
    {
        var gift = Pivot(parent, "Gift", new Vector3(0f, 0.32f, 0f));
        var paper = Paint("Gift Paper", Colour.FromBytes(240, 80, 140), 0.1f);
        var ribbon = Paint("Gift Ribbon", Colour.FromBytes(255, 230, 90), 0.2f);
        Part(gift.Transform, "Present", Box(0.34f, 0.3f, 0.34f), paper, Vector3.Zero);
        Part(gift.Transform, "Ribbon X", Box(0.36f, 0.32f, 0.07f), ribbon, Vector3.Zero);
        Part(gift.Transform, "Ribbon Z", Box(0.07f, 0.32f, 0.36f), ribbon, Vector3.Zero);
        Part(gift.Transform, "Bow", Sphere(0.08f), ribbon, new Vector3(0f, 0.18f, 0f));
        var sparkles = gift.AddComponent<ParticleEffect>();
        sparkles.mode = ParticleMode.Continuous;
        // Looping keeps the sparkles going however long the delay is set; they end when the gift's
        // object is destroyed.
        sparkles.loop = true;
        // GiftBox.Action starts them; playing on activation would give the gift away while the
        // chest is still shut.
        sparkles.playOnActivation = false;
        sparkles.rate = 30f;
        sparkles.speed = 1.2f;
        sparkles.lifetime = 0.7f;
        sparkles.gravity = new Vector3(0f, 1f, 0f);
        sparkles.startSize = 0.08f;
        sparkles.startColour = Colour.FromBytes(255, 250, 200);
        sparkles.endColour = Colour.FromBytes(255, 200, 80, 0);

        var component = gift.AddComponent<GiftBox>();
        component.giftParticles = sparkles;
        component.particleFx = BurstTemplate();
        component.templateToInstantiate = GiftHandTemplate();
        return component;
    }

    /// <summary>
    /// The effect sits on the root because GiftBox copies the object that carries it.
    /// </summary>
    private static ParticleEffect BurstTemplate()
    {
        var burst = new SceneObject("Gift Burst");
        var fx = burst.AddComponent<ParticleEffect>();
        fx.mode = ParticleMode.Burst;
        fx.burstCount = 40;
        fx.speed = 3.5f;
        fx.lifetime = 0.8f;
        fx.startSize = 0.18f;
        fx.startColour = Colour.FromBytes(255, 120, 190);
        fx.endColour = Colour.FromBytes(255, 230, 90, 0);
        // GiftBox keeps no reference to the spawned burst, so the effect has to end itself.
        fx.destroyWhenDone = true;
        return fx;
    }

    private static Animator ChestModel(Transform parent, bool monster)
    {
        var model = Pivot(parent, monster ? "Monster Chest" : "Gift Chest", Vector3.Zero);
        var body = Paint(monster ? "Monster Body" : "Chest Wood", monster ? Colour.FromBytes(120, 60, 170) : Wood);
        var trim = Paint(monster ? "Monster Trim" : "Chest Gold", monster ? Colour.FromBytes(60, 30, 80) : Gold);
        var inside = Paint("Chest Inside", monster ? Colour.FromBytes(200, 40, 60) : Colour.FromBytes(60, 35, 20));
        var m = model.Transform;
        Part(m, "Body", Box(0.9f, 0.46f, 0.6f), body, new Vector3(0f, 0.23f, 0f));
        // Its top at y 0.475 lies just above the body's 0.46, so the colour shows once the lid
        // lifts, while the closed lid covers it.
        Part(m, "Inside", Box(0.8f, 0.02f, 0.5f), inside, new Vector3(0f, 0.465f, 0f));
        Part(m, "Band L", Box(0.08f, 0.48f, 0.62f), trim, new Vector3(-0.3f, 0.24f, 0f));
        Part(m, "Band R", Box(0.08f, 0.48f, 0.62f), trim, new Vector3(0.3f, 0.24f, 0f));
        // The hinge lies on the body's top rear edge (y 0.46, z -0.3), so turning the pivot swings
        // the lid up from the back. Lid parts are shifted by z 0.3 to lie over the body again.
        var lid = Pivot(m, "Lid", new Vector3(0f, 0.46f, -0.3f));
        Part(lid.Transform, "Top", Box(0.92f, 0.16f, 0.62f), body, new Vector3(0f, 0.08f, 0.3f));
        Part(lid.Transform, "Lid Band L", Box(0.08f, 0.17f, 0.63f), trim, new Vector3(-0.3f, 0.08f, 0.3f));
        Part(lid.Transform, "Lid Band R", Box(0.08f, 0.17f, 0.63f), trim, new Vector3(0.3f, 0.08f, 0.3f));
        if (monster)
        {
            var white = Paint("Monster Teeth", Colour.FromBytes(250, 250, 240));
            var pupil = Paint("Monster Pupil", Colour.FromBytes(20, 20, 25));
            for (var i = 0; i < 5; i++)
            {
                // Upper teeth hang on the lid and lower ones on the body, so opening parts the
                // jaws. Both rows stand at z 0.27 (0.57 - 0.3 for the lid), and the lower row is
                // shifted by 0.075, half the spacing, to fill the gaps.
                Part(lid.Transform, $"Tooth Top {i + 1}", Cone(0.045f, 0.12f, 5), white, new Vector3(-0.3f + 0.15f * i, -0.04f, 0.57f), new Vector3(180f, 0f, 0f));
                Part(m, $"Tooth Bottom {i + 1}", Cone(0.04f, 0.1f, 5), white, new Vector3(-0.225f + 0.15f * i, 0.5f, 0.27f));
            }

            Part(lid.Transform, "Eye L", Sphere(0.09f), white, new Vector3(-0.16f, 0.2f, 0.42f));
            Part(lid.Transform, "Eye R", Sphere(0.09f), white, new Vector3(0.16f, 0.2f, 0.42f));
            Part(lid.Transform, "Pupil L", Sphere(0.045f), pupil, new Vector3(-0.16f, 0.22f, 0.5f));
            Part(lid.Transform, "Pupil R", Sphere(0.045f), pupil, new Vector3(0.16f, 0.22f, 0.5f));
            Part(m, "Tongue", Box(0.3f, 0.04f, 0.3f), inside, new Vector3(0f, 0.49f, 0.05f), new Vector3(-10f, 0f, 0f));
        }
        else
        {
            Part(m, "Lock", Box(0.14f, 0.16f, 0.05f), trim, new Vector3(0f, 0.42f, 0.31f));
        }

        var animator = model.AddComponent<Animator>();
        animator.stateMachine = ChestMachine(monster);
        // The opening clip's event names this component's Action method, so the relay goes on the
        // animator's own object.
        model.AddComponent<SurpriseBoxAnimationEvents>();
        return animator;
    }

    /// <summary>
    /// No parameters or transitions are added, so a chest leaves "Closed" only when code asks for
    /// another state by name.
    /// </summary>
    private static AnimationStateMachine ChestMachine(bool monster)
    {
        var closed = new AnimationClip("Chest Closed", 1f, loop: true);
        var shut = closed.Track("Lid");
        shut.rotation.AddKey(0f, Vector3.Zero);
        shut.rotation.AddKey(1f, Vector3.Zero);

        var open = new AnimationClip("Chest Open", ChestOpenSeconds, loop: false);
        var lid = open.Track("Lid");
        lid.rotation.AddKey(0f, Vector3.Zero);
        // With 0.6 seconds the keys fall at 0.18, 0.42 and 0.6: the lid cracks open by 20 degrees,
        // overshoots to 115 and settles back at 100.
        lid.rotation.AddKey(ChestOpenSeconds * 0.3f, new Vector3(-20f, 0f, 0f));
        lid.rotation.AddKey(ChestOpenSeconds * 0.7f, new Vector3(-115f, 0f, 0f));
        lid.rotation.AddKey(ChestOpenSeconds, new Vector3(-100f, 0f, 0f));
        // At 0.35 seconds the lid is between its 20 and 115 degree keys, so the box acts while the
        // lid is flying open. Keep the event time below the clip's length when changing either.
        open.AddEvent(ChestEventSeconds, nameof(SurpriseBoxAnimationEvents.Action));

        var machine = new AnimationStateMachine { defaultState = "Closed" };
        machine.AddState("Closed", closed);
        machine.AddState(SurpriseBox.HitState, open);
        // Only the monster's machine has this state; the gift chest's animator must not be asked
        // for it.
        if (monster)
        {
            var victory = new AnimationClip("Chest Victory", 0.5f, loop: true);
            var chomp = victory.Track("Lid");
            // The first and last keys match, so the loop closes without a jump; the lid snaps
            // between 70 and 25 degrees open twice a second.
            chomp.rotation.AddKey(0f, new Vector3(-70f, 0f, 0f));
            chomp.rotation.AddKey(0.25f, new Vector3(-25f, 0f, 0f));
            chomp.rotation.AddKey(0.5f, new Vector3(-70f, 0f, 0f));
            victory.SmoothTangents();
            machine.AddState(SurpriseBox.VictoryState, victory);
        }

        return machine;
    }
}
