namespace Knuckle_Way.Scripts;

/// <summary>
/// One kind of enemy as its file under "Templates/Enemies/" describes it: the controller's health and
/// damage table, the sight logic's distances, the agent's pace, the attack state's cadence, and the
/// figure (height, girth, colours, bone places and extra parts). <see cref="EnemyBuilder"/> makes the
/// enemy template from it; level files place the kind by the file's asset path.
/// </summary>
public sealed class EnemyKindSo : DataAsset
{
    /// <summary>Starting health; strikes keep it within 0–100, so toughness beyond that comes from the damage table.</summary>
    [Positive]
    public float health = 100f;

    /// <summary>Health one strike on each body part takes.</summary>
    public EnemyDamageTable damageTable = new();

    [NotNegative]
    public float detectionDistance = 5f;

    /// <summary>Half the opening of the sight cone, degrees.</summary>
    [InRange(0, 180)]
    public float detectionAngle = 30f;

    [NotNegative]
    public float attackDistance = 2f;

    /// <summary>Walking speed of the navigation agent, units per second.</summary>
    [Positive]
    public float speed = 1.6f;

    [Positive]
    public float acceleration = 6f;

    /// <summary>Turning speed of the agent, degrees per second.</summary>
    [Positive]
    public float angularSpeed = 300f;

    /// <summary>Playback speed of the "Attack" state: above 1 punches more often, below 1 less.</summary>
    [Positive]
    public float attackPace = 1f;

    /// <summary>Whether the "Walk" state plays the sprint clip (the figure reads as running).</summary>
    public bool sprints;

    /// <summary>The figure: height, girth, colours, bone places and extra parts riding on the bones.</summary>
    public HumanoidRigOptions figure = new() { height = 1.5f };

    /// <summary>The kind's name: its file's name ("Brute").</summary>
    public string Name => AssetPath.Length == 0 ? "Enemy" : AssetPath[(AssetPath.LastIndexOf('/') + 1)..];
}

/// <summary>Health one strike takes on each body part; left out, a part keeps the standard value.</summary>
[Serializable]
public sealed class EnemyDamageTable
{
    [NotNegative] public float Other = 20f;
    [NotNegative] public float Head = 35f;
    [NotNegative] public float LArm = 35f;
    [NotNegative] public float RArm = 35f;
    [NotNegative] public float LForeArm = 35f;
    [NotNegative] public float RForeArm = 35f;
    [NotNegative] public float Spine = 35f;
    [NotNegative] public float Spine1 = 35f;
    [NotNegative] public float LUpLeg = 35f;
    [NotNegative] public float RUpLeg = 35f;
    [NotNegative] public float LLeg = 35f;
    [NotNegative] public float RLeg = 35f;

    public float this[Damage.BodyParts part] => part switch
    {
        Damage.BodyParts.Other => Other,
        Damage.BodyParts.Head => Head,
        Damage.BodyParts.LArm => LArm,
        Damage.BodyParts.RArm => RArm,
        Damage.BodyParts.LForeArm => LForeArm,
        Damage.BodyParts.RForeArm => RForeArm,
        Damage.BodyParts.Spine => Spine,
        Damage.BodyParts.Spine1 => Spine1,
        Damage.BodyParts.LUpLeg => LUpLeg,
        Damage.BodyParts.RUpLeg => RUpLeg,
        Damage.BodyParts.LLeg => LLeg,
        Damage.BodyParts.RLeg => RLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "not a body part"),
    };
}
