using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemy's root: owns its health, takes strikes (from its bones' <see cref="Damage"/> receivers
/// and from traps), flings the struck bone, stuns the enemy for 0.8–1.2 s after a strike that does
/// not kill, and on the fatal strike lets the skeleton fall as a free ragdoll and reports the death
/// on the player bus, once. Walks and attacks when its sight logic asks, and celebrates when the
/// character has lost its last hand.
/// </summary>
public sealed class EnemyController : Component
{
    private const string ResetCanSeePlayerCall = nameof(ResetCanSeePlayer);
    private const string BonePrefix = "mixamorig:";

    /// <summary>The id by which a stop wakes this enemy.</summary>
    public int enemyId = 1;

    public EnemyAnimatorController? animationController;

    /// <summary>The root's own body; removed on death.</summary>
    public RigidBody? rigidBody;

    /// <summary>The root's collider; switched off on death.</summary>
    public Collider? collider;

    public NavAgent? agent;

    public RagdollController? ragdollController;

    /// <summary>Current health, kept within 0–100 by every strike.</summary>
    [NotNegative]
    public float health = 100f;

    /// <summary>Held for a hit sound; nothing plays it.</summary>
    public AudioSource? hitFx;

    /// <summary>Damage per body part, given to the bones by <see cref="SetDamageScript"/>.</summary>
    [NonSerialized]
    public Dictionary<Damage.BodyParts, float> damageData;

    private readonly NavPath _path = new();

    public EnemyController()
    {
        damageData = new Dictionary<Damage.BodyParts, float>
        {
            [Damage.BodyParts.Other] = 20f,
            [Damage.BodyParts.Head] = 35f,
            [Damage.BodyParts.Spine] = 35f,
            [Damage.BodyParts.Spine1] = 35f,
            [Damage.BodyParts.LForeArm] = 35f,
            [Damage.BodyParts.RForeArm] = 35f,
            [Damage.BodyParts.LArm] = 35f,
            [Damage.BodyParts.RArm] = 35f,
            [Damage.BodyParts.LUpLeg] = 35f,
            [Damage.BodyParts.RUpLeg] = 35f,
            [Damage.BodyParts.LLeg] = 35f,
            [Damage.BodyParts.RLeg] = 35f,
        };
    }

    /// <summary>True from the fatal strike on.</summary>
    public bool IsDead { get; private set; }

    /// <summary>True while stunned by a strike that did not kill: the enemy neither sees nor strikes the character.</summary>
    public bool IgnoreCanSeePlayer { get; private set; }

    public float Health => health;

    public int EnemyId => enemyId;

    protected override void OnActivated()
    {
        EnemyEvents.OnVictory += Victory;
        // The first strike of the run schedules it: bound now, at load, not in the frame of that strike.
        PrepareCall(ResetCanSeePlayerCall);
    }

    protected override void OnDeactivated() => EnemyEvents.OnVictory -= Victory;

    /// <summary>
    /// A strike on bone body <paramref name="rb"/>: takes <paramref name="damage"/> from the health and
    /// pushes the bone by <paramref name="force"/> as a velocity change. Ignored once dead.
    /// </summary>
    public void Hit(RigidBody rb, Vector3 force, float damage)
    {
        if (IsDead) return;
        // A struck enemy's bones must take the blow, whether or not a stop has woken it.
        ragdollController?.Wake();
        ragdollController?.Disturb();
        health = Math.Clamp(health - damage, 0f, 100f);
        if (health <= 0f)
        {
            agent!.IsStopped = true;
            agent.Enabled = false;
            rb.AddVelocityChange(force);
            IsDead = true;
            Death();
            return;
        }

        rb.AddVelocityChange(force);
        IgnoreCanSeePlayer = true;
        agent!.IsStopped = true;
        animationController!.Idle();
        // At most one stun reset pending: a later strike restarts the stun.
        CancelCall(ResetCanSeePlayerCall);
        CallLater(ResetCanSeePlayerCall, Random.Range(0.8f, 1.2f));
    }

    /// <summary>Stops and punches; the punch lands at the attack clip's strike frame.</summary>
    public void Attack()
    {
        agent!.IsStopped = true;
        animationController!.Attack();
    }

    /// <summary>Heads for the character's current position.</summary>
    public void Walk()
    {
        animationController!.Walk();
        var target = Utilities.PlayerTransform!.Position;
        if (agent!.HasPath)
        {
            if (agent.IsStopped) agent.IsStopped = false;
            agent.CalculatePath(target, _path);
            agent.SetPath(_path);
        }

        agent.Destination = target;
        agent.IsStopped = false;
    }

    /// <summary>Bound to the attack clip's strike frame when the animator sits on the root.</summary>
    public void HitThePlayer()
    {
        if (IgnoreCanSeePlayer) return;
        PlayerEvents.Hit();
    }

    public void Victory() => animationController!.Victory();

    /// <summary>Moves the root along its own axes, 5 units per second for a unit direction.</summary>
    public void Move(Vector3 direction) =>
        Transform.Position += Vector3.Transform(direction * 5f * Time.DeltaTime, Transform.Rotation);

    public void SetEnemyId(int id) => enemyId = id;

    /// <summary>
    /// Authoring step: gives every bone below the root that has a body and a collider a
    /// <see cref="Damage"/> receiver, with the body part and damage its name gives. The name test is
    /// by characters (<see cref="Extensions.StringContains"/>), as level content has always been
    /// prepared, so for example a "LeftForeArm" bone counts as <see cref="Damage.BodyParts.LArm"/>.
    /// </summary>
    public void SetDamageScript()
    {
        var bodies = new List<RigidBody>();
        Object.GetComponentsInChildren(bodies);
        var own = GetComponent<RigidBody>();
        if (own is not null) bodies.Remove(own);

        foreach (var body in bodies)
        {
            var bone = body.Object;
            if (bone.GetComponent<Collider>() is null) continue;
            var receiver = bone.GetComponent<Damage>() ?? bone.AddComponent<Damage>();
            var boneText = BonePrefix + bone.Name.ToLowerInvariant();
            foreach (var part in Enum.GetValues<Damage.BodyParts>())
            {
                var pattern = BonePrefix + part.ToString().ToLowerInvariant();
                if (!boneText.StringContains(pattern)) continue;
                receiver.SetBodyPart(part, damageData[part]);
                break;
            }
        }
    }

    /// <summary>Authoring step: destroys every active <see cref="Damage"/> receiver on the root and below, at once.</summary>
    public void RemoveDamageScript()
    {
        var receivers = new List<Damage>();
        Object.GetComponentsInChildren(receivers);
        foreach (var receiver in receivers) Object.Runtime?.DestroyImmediately(receiver);
    }

    private void Death()
    {
        ragdollController!.poseStrength = 0.1f;
        ragdollController.MakeFree(1f, 0f);
        animationController!.Death();
        collider!.Enabled = false;
        PlayerEvents.EnemyIsDead();
        GameManager.GManager?.Moments.EnemyFell();
        Destroy(rigidBody);
    }

    private void ResetCanSeePlayer() => IgnoreCanSeePlayer = false;
}
