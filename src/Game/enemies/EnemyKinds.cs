namespace Knuckle_Way.Scripts;

/// <summary>
/// The shipped enemy kinds, one row each. The grunt is the standard enemy; the brute is slow, big
/// and broad in purple armour, takes six strikes on the hips (three elsewhere, as levels written for
/// the standard figure need) and winds up a slow punch;
/// the runner is small, thin and yellow in a cap, sprints, sees farther, punches quickly and falls
/// to two strikes.
/// </summary>
public static class EnemyKinds
{
    public static EnemyKind Grunt { get; } = new() { Name = "Grunt" };

    public static EnemyKind Brute { get; } = new()
    {
        Name = "Brute",
        Height = 1.85f,
        Bulk = 1.55f,
        Shirt = Colour.FromBytes(96, 52, 150),
        Trousers = Colour.FromBytes(36, 34, 44),
        Skin = Colour.FromBytes(112, 160, 96),
        PartDamage = 34f,
        LimbDamage = 34f,
        OtherDamage = 17f,
        Speed = 0.9f,
        Acceleration = 4f,
        DetectionDistance = 5.5f,
        AttackDistance = 2f,
        AttackPace = 0.5f,
        Accessory = EnemyAccessory.ArmourPads,
    };

    public static EnemyKind Runner { get; } = new()
    {
        Name = "Runner",
        Height = 1.35f,
        Bulk = 0.72f,
        Shirt = Colour.FromBytes(250, 196, 40),
        Trousers = Colour.FromBytes(60, 110, 180),
        Skin = Colour.FromBytes(176, 222, 140),
        Health = 60f,
        Speed = 2.7f,
        Acceleration = 12f,
        DetectionDistance = 7f,
        DetectionAngle = 40f,
        AttackDistance = 1.8f,
        AttackPace = 1.15f,
        Sprints = true,
        Accessory = EnemyAccessory.Cap,
    };

    public static IReadOnlyList<EnemyKind> All { get; } = [Grunt, Brute, Runner];
}
