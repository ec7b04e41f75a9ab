namespace KnuckleWay.Engine;

/// <summary>How a particle effect emits.</summary>
public enum ParticleMode
{
    /// <summary>All particles at once when played.</summary>
    Burst,

    /// <summary>A steady rate while playing; stops after the duration unless it loops.</summary>
    Continuous,
}
