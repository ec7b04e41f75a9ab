namespace Knuckle_Way.Scripts;

/// <summary>
/// What makes one kind of enemy play and look different, all of it values of the enemy's own
/// fields: the controller's health and damage table, the sight logic's distances, the agent's
/// speed, the attack state's pace and the figure's size, girth, colours and one accessory.
/// <see cref="EnemyKinds"/> holds the shipped kinds; <see cref="EnemyBuilder"/> makes one template of each.
/// </summary>
public sealed record EnemyKind
{
    /// <summary>Template name; level files place the kind as "Templates/Enemies/" + name.</summary>
    public required string Name { get; init; }

    /// <summary>Standing height in world units (the skeleton, its colliders and clips scale with it).</summary>
    public float Height { get; init; } = 1.5f;

    /// <summary>Girth of the visible parts; 1 is the standard figure.</summary>
    public float Bulk { get; init; } = 1f;

    public Colour Shirt { get; init; } = Colour.FromBytes(200, 70, 60);

    public Colour Trousers { get; init; } = Colour.FromBytes(50, 50, 70);

    public Colour Skin { get; init; } = Colour.FromBytes(150, 205, 120);

    /// <summary>Starting health; strikes keep it within 0–100, so toughness beyond that comes from the damage table.</summary>
    public float Health { get; init; } = 100f;

    /// <summary>Health one strike takes on the head and the trunk (spine and chest).</summary>
    public float PartDamage { get; init; } = 35f;

    /// <summary>Health one strike takes on an arm or a leg.</summary>
    public float LimbDamage { get; init; } = 35f;

    /// <summary>Health one strike takes on the hips (the body part "Other").</summary>
    public float OtherDamage { get; init; } = 20f;

    /// <summary>Walking speed of the navigation agent, units per second.</summary>
    public float Speed { get; init; } = 1.6f;

    public float Acceleration { get; init; } = 6f;

    public float DetectionDistance { get; init; } = 5f;

    public float DetectionAngle { get; init; } = 30f;

    public float AttackDistance { get; init; } = 2f;

    /// <summary>Playback speed of the "Attack" state: above 1 punches more often, below 1 less.</summary>
    public float AttackPace { get; init; } = 1f;

    /// <summary>Whether the "Walk" state plays the sprint clip (the figure reads as running).</summary>
    public bool Sprints { get; init; }

    public EnemyAccessory Accessory { get; init; }
}

/// <summary>A part added to the figure so the kind reads by its outline.</summary>
public enum EnemyAccessory
{
    None,

    /// <summary>Broad pads on both shoulders and a low helmet.</summary>
    ArmourPads,

    /// <summary>A peaked cap turned backwards.</summary>
    Cap,
}
