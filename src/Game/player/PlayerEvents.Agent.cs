using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    private static Action<Vector3>[] _onAgentMove = [];

    /// <summary>Walk the character to a world position.</summary>
    public static event Action<Vector3> OnAgentMove
    {
        add => HandlerList.Add(ref _onAgentMove, value);
        remove => HandlerList.Remove(ref _onAgentMove, value);
    }

    public static void MoveAgent(Vector3 pos)
    {
        foreach (var handler in _onAgentMove) handler(pos);
    }

    private static Action<Vector3>[] _onMoveAgentImmediately = [];

    /// <summary>Place the character at a world position at once.</summary>
    public static event Action<Vector3> OnMoveAgentImmediately
    {
        add => HandlerList.Add(ref _onMoveAgentImmediately, value);
        remove => HandlerList.Remove(ref _onMoveAgentImmediately, value);
    }

    public static void MoveAgentImmediately(Vector3 pos)
    {
        foreach (var handler in _onMoveAgentImmediately) handler(pos);
    }

    private static Action[] _onStopAgent = [];

    /// <summary>Stop the character's walk.</summary>
    public static event Action OnStopAgent
    {
        add => HandlerList.Add(ref _onStopAgent, value);
        remove => HandlerList.Remove(ref _onStopAgent, value);
    }

    public static void StopAgent()
    {
        foreach (var handler in _onStopAgent) handler();
    }

    private static Action[] _onEnableAgent = [];

    /// <summary>Switch the character's navigation agent on.</summary>
    public static event Action OnEnableAgent
    {
        add => HandlerList.Add(ref _onEnableAgent, value);
        remove => HandlerList.Remove(ref _onEnableAgent, value);
    }

    public static void EnableAgent()
    {
        foreach (var handler in _onEnableAgent) handler();
    }

    private static Action[] _onDisableAgent = [];

    /// <summary>Switch the character's navigation agent off.</summary>
    public static event Action OnDisableAgent
    {
        add => HandlerList.Add(ref _onDisableAgent, value);
        remove => HandlerList.Remove(ref _onDisableAgent, value);
    }

    public static void DisableAgent()
    {
        foreach (var handler in _onDisableAgent) handler();
    }

    private static Action[] _onEnableGravity = [];

    /// <summary>Switch gravity on for the character's body.</summary>
    public static event Action OnEnableGravity
    {
        add => HandlerList.Add(ref _onEnableGravity, value);
        remove => HandlerList.Remove(ref _onEnableGravity, value);
    }

    public static void EnableGravity()
    {
        foreach (var handler in _onEnableGravity) handler();
    }

    private static Action[] _onDisableGravity = [];

    /// <summary>Switch gravity off for the character's body.</summary>
    public static event Action OnDisableGravity
    {
        add => HandlerList.Add(ref _onDisableGravity, value);
        remove => HandlerList.Remove(ref _onDisableGravity, value);
    }

    public static void DisableGravity()
    {
        foreach (var handler in _onDisableGravity) handler();
    }
}
