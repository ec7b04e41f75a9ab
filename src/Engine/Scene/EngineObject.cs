using System.Diagnostics.CodeAnalysis;

namespace KnuckleWay.Engine;

/// <summary>
/// Base of everything the engine can destroy: scene objects, their transforms and their components.
/// An object stays alive until the end of the frame in which it was destroyed; from then on it is
/// <em>gone</em> and <see cref="IsAlive"/> answers false. Every "does it still exist" test uses
/// <see cref="Exists"/>, which also accepts null.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    /// <summary>The engine's identity of this instance, unique in the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public abstract bool IsAlive { get; }

    /// <summary>True when <paramref name="value"/> is not null and not gone.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? value) => value is not null && value.IsAlive;
}
