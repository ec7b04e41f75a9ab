using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    /// <summary>Walk the character to a world position.</summary>
    public static event Action<Vector3> OnAgentMove { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void MoveAgent(Vector3 pos) => Table.Raise<Vector3>(nameof(OnAgentMove), pos);

    /// <summary>Place the character at a world position at once.</summary>
    public static event Action<Vector3> OnMoveAgentImmediately { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void MoveAgentImmediately(Vector3 pos) => Table.Raise<Vector3>(nameof(OnMoveAgentImmediately), pos);

    /// <summary>Stop the character's walk.</summary>
    public static event Action OnStopAgent { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void StopAgent() => Table.Raise(nameof(OnStopAgent));

    /// <summary>Switch the character's navigation agent on.</summary>
    public static event Action OnEnableAgent { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void EnableAgent() => Table.Raise(nameof(OnEnableAgent));

    /// <summary>Switch the character's navigation agent off.</summary>
    public static event Action OnDisableAgent { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void DisableAgent() => Table.Raise(nameof(OnDisableAgent));

    /// <summary>Switch gravity on for the character's body.</summary>
    public static event Action OnEnableGravity { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void EnableGravity() => Table.Raise(nameof(OnEnableGravity));

    /// <summary>Switch gravity off for the character's body.</summary>
    public static event Action OnDisableGravity { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void DisableGravity() => Table.Raise(nameof(OnDisableGravity));
}
