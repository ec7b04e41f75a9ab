using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The body-part receiver on a simulated bone of an enemy: a hand's strike on this bone takes
/// <see cref="damage"/> × the multiplier from the enemy and flings this bone, and always asks the
/// face for its reactions (even when the enemy is already dead). Finds the enemy's controller, its
/// face and this bone's body on the first frame.
/// </summary>
public sealed class Damage : Component
{
    public enum BodyParts
    {
        Other = 0,
        Head = 1,
        LArm = 2,
        RArm = 3,
        LForeArm = 4,
        RForeArm = 5,
        Spine = 6,
        Spine1 = 7,
        LUpLeg = 8,
        RUpLeg = 9,
        LLeg = 10,
        RLeg = 11,
    }

    /// <summary>Health taken by one strike on this bone with multiplier 1.</summary>
    [NotNegative]
    public float damage = 10f;

    public BodyParts bodyPart = BodyParts.Other;

    /// <summary>Where a hand sent to this part aims (the middle of its collider); empty means the bone itself.</summary>
    public Transform? hitPoint;

    private EnemyController? _enemyController;
    private FaceExpressionHandler? _faceExpressionHandler;
    private RigidBody? _rb;

    public EnemyController? EnemyController => _enemyController;

    protected override void OnFirstFrame()
    {
        _enemyController = Object.GetComponentInParent<EnemyController>();
        _faceExpressionHandler = _enemyController?.GetComponent<FaceExpressionHandler>();
        _rb = GetComponent<RigidBody>();
    }

    /// <summary>A strike pushing this bone by <paramref name="force"/> (a velocity change).</summary>
    public void Hit(Vector3 force, float xDamage)
    {
        var wasDead = _enemyController!.IsDead;
        _enemyController.Hit(_rb!, force, damage * xDamage);
        GameManager.GManager?.Moments.EnemyStruck(bodyPart, force.Length(), !wasDead && _enemyController.IsDead);
        _faceExpressionHandler!.Sad();
        if (bodyPart is BodyParts.Head or BodyParts.Spine or BodyParts.Spine1) _faceExpressionHandler.FaceSwell();
        _faceExpressionHandler.EyesBlow();
    }

    public void SetBodyPart(BodyParts bPart, float damageVal)
    {
        bodyPart = bPart;
        damage = damageVal;
    }
}
