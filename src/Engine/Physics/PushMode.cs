namespace KnuckleWay.Engine;

/// <summary>How <see cref="RigidBody.AddPush"/> applies its vector.</summary>
public enum PushMode
{
    /// <summary>A force in newtons, integrated over the next step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s², integrated over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,
}
