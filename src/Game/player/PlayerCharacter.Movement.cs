using System.Numerics;

namespace Knuckle_Way.Scripts;

public sealed partial class PlayerCharacter
{
    private bool AgentReady => agent is not null && agent.IsActiveAndEnabled && agent.IsOnNavMesh;

    /// <summary>Walks to a world position, turning the character as it goes; ignored off the mesh or with the agent off.</summary>
    public void AgentMove(Vector3 position)
    {
        if (!AgentReady) return;
        agent!.SetDestination(position);
        agent.IsStopped = false;
        agent.UpdateRotation = true;
    }

    /// <summary>Stops the walk and the agent's turning; ignored off the mesh or with the agent off.</summary>
    public void StopAgent()
    {
        if (!AgentReady) return;
        agent!.IsStopped = true;
        agent.UpdateRotation = false;
    }

    /// <summary>Teleports the character to a world position, on the mesh or not.</summary>
    public void AgentMoveImmediately(Vector3 position)
    {
        if (agent is null) return;
        if (agent.IsActiveAndEnabled) agent.IsStopped = true;
        DisableAgent();
        agent.Transform.Position = position;
        EnableAgent();
    }

    public void EnableAgent()
    {
        if (agent is not null) agent.Enabled = true;
    }

    public void DisableAgent()
    {
        if (agent is not null) agent.Enabled = false;
    }
}
