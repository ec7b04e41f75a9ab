/*
 * These tests run NavAgent components in a headless host and check where they end up after a
 * number of steps. Each one builds the same walled floor with Floor, places agents on it with
 * Agent, gives them a destination or path, steps the host and then reads position, velocity and
 * path state. Between them they cover arrival, stopping, pushing between agents, leaving the mesh
 * and returning, disabling, and following a path calculated beforehand.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class NavAgentTests
{
    // A 10 × 10 m floor with a wall at |x| < 1 from z = -5 up to z = 3: crossing from left to right
    // means walking round the wall's end through the gap at 3 < z < 5.
    private static HeadlessHost Floor(out NavMeshSurface surface)
    {
        var host = new HeadlessHost(log: new ListLog());
        surface = host.Create<NavMeshSurface>("Floor");
        // The five polygons form an arch around the wall. The long sides are split at z = 3 so
        // that each polygon shares a whole edge with the next one, and Rebuild runs once they are
        // all added.
        surface.AddPolygon(R(-5, -5), R(-1, -5), R(-1, 3), R(-5, 3));
        surface.AddPolygon(R(-5, 3), R(-1, 3), R(-1, 5), R(-5, 5));
        surface.AddPolygon(R(-1, 3), R(1, 3), R(1, 5), R(-1, 5));
        surface.AddPolygon(R(1, 3), R(5, 3), R(5, 5), R(1, 5));
        surface.AddPolygon(R(1, -5), R(5, -5), R(5, 3), R(1, 3));
        surface.Rebuild();
        return host;
    }

    private static Vector3 R(float x, float z) => new(x, 0f, z);

    private static NavAgent Agent(HeadlessHost host, string name, Vector3 at)
    {
        var obj = host.Create(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 3f;
        agent.acceleration = 10f;
        return agent;
    }

    /// <summary>
    /// The 1 mm margin lets an agent touch the wall's side at x = -1 or its end at z = 3 without
    /// counting as inside.
    /// </summary>
    private static bool InsideWall(Vector3 p) => MathF.Abs(p.X) < 1f - 1e-3f && p.Z < 3f - 1e-3f;

    [Fact]
    public void Walks_around_the_wall_to_its_destination_and_halts_within_the_stopping_distance()
    {
        var host = Floor(out _);
        var agent = Agent(host, "Walker", R(-4, 0));
        agent.stoppingDistance = 0.5f;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(R(4, 0)));
        Assert.True(agent.HasPath);
        // Start, the wall corners (-1, 3) and (1, 3), and the destination make four corners.
        Assert.True(agent.Path.CornerCount >= 4, "the path bends round the wall's end");

        var positions = new List<Vector3>();
        // The route is about 10.5 m, roughly 3.5 seconds at 3 m/s. The step limit only keeps an
        // agent that never arrives from looping for ever; the HasPath check after the loop then
        // fails.
        for (var i = 0; i < 60 * 15 && agent.HasPath; i++)
        {
            host.Step();
            positions.Add(agent.Transform.Position);
        }

        Assert.False(agent.HasPath);
        var end = agent.Transform.Position;
        // The lower bound matters as well: an agent that ignored its stopping distance would end
        // on the destination, at nearly 0.
        Assert.InRange(Vector3.Distance(end, R(4, 0)), 0.3f, 0.55f);
        Assert.DoesNotContain(positions, InsideWall);
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X) <= 5.001f && MathF.Abs(p.Z) <= 5.001f));
        Assert.True(positions.Max(p => p.Z) > 3f, "went through the gap");

        // It faced its way: at the end it was walking down (-Z) on the right side.
        Assert.True(Vector3.Dot(agent.Transform.Forward, -Vector3.UnitZ) > 0.7f, $"facing {agent.Transform.Forward}");
        host.Step(30);
        // Exact equality is intended: once arrived, 30 more steps must not make the agent drift at
        // all.
        Assert.Equal(end, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_stays_put_and_moves_on_when_released()
    {
        var host = Floor(out _);
        var agent = Agent(host, "Walker", R(-4, -4));
        agent.SetDestination(R(-4, 2));
        host.Step(20);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        host.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, so clearing IsStopped is enough to resume without a new
        // SetDestination call.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        host.Step(60 * 4);
        Assert.True(Vector3.Distance(R(-4, 2), agent.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_stopped_agent_is_still_pushed_aside_by_one_walking_into_it_and_kept_on_the_mesh()
    {
        var host = Floor(out _);
        var standing = Agent(host, "Standing", R(-1.3f, 0));
        standing.IsStopped = true;
        var walker = Agent(host, "Walker", R(-4, 0));
        // The walker is sent to the very spot where the other agent stands, so it can only get
        // there by pushing. The standing agent has just 0.3 m of floor between it and the wall.
        walker.SetDestination(R(-1.3f, 0));
        host.Step(60 * 3);

        var moved = standing.Transform.Position;
        Assert.True(Vector3.Distance(moved, R(-1.3f, 0)) > 0.25f, $"pushed to {moved}"); // up to the wall's side at x = -1
        Assert.True(standing.IsOnNavMesh);
        Assert.False(InsideWall(moved));
        // Being pushed changes the position but is not reported as the agent's own velocity.
        Assert.Equal(Vector3.Zero, standing.Velocity);
    }

    [Fact]
    public void Placed_off_the_mesh_the_agent_is_not_on_it_ignores_destinations_and_a_warp_brings_it_back()
    {
        var host = Floor(out _);
        var agent = Agent(host, "Walker", R(-4, 0));

        // Switch off, place, switch on: the teleport the character does.
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(20f, 0f, 20f);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(R(4, 0)));
        host.Step(60);
        // Steps must not pull a stray agent back to the mesh; only an explicit Warp does that
        // here.
        Assert.Equal(new Vector3(20f, 0f, 20f), agent.Transform.Position);

        // Inside the wall's footprint is off the mesh too.
        agent.Transform.Position = R(0, 0);
        // No step is run between the move and this check, so IsOnNavMesh has to reflect the new
        // position at once.
        Assert.False(agent.IsOnNavMesh);

        Assert.True(agent.Warp(R(-3, 0)));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(R(-3, -3)));
    }

    [Fact]
    public void A_disabled_agent_does_not_move()
    {
        var host = Floor(out _);
        var agent = Agent(host, "Walker", R(-4, -4));
        agent.SetDestination(R(-4, 2));
        agent.Enabled = false;
        host.Step(60);
        Assert.Equal(R(-4, -4), agent.Transform.Position);
        // A disabled agent refuses new destinations too, even though it stands on the mesh.
        Assert.False(agent.SetDestination(R(-4, 2)));
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        var host = Floor(out _);
        var agents = new[] { Agent(host, "A", R(-4, -4)), Agent(host, "B", R(-2, -4)), Agent(host, "C", R(-3, -2)) };
        // All three cannot stand on one point, so they have to settle around it.
        foreach (var a in agents) a.SetDestination(R(-3, 2));
        host.Step(60 * 6);
        for (var i = 0; i < agents.Length; i++)
            for (var j = i + 1; j < agents.Length; j++)
            {
                var d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.8f, $"{agents[i].Name} and {agents[j].Name} {d} m apart");
            }

        Assert.All(agents, a => Assert.True(a.IsOnNavMesh));
    }

    [Fact]
    public void Calculate_path_fills_a_reusable_path_that_set_path_follows()
    {
        var host = Floor(out _);
        var agent = Agent(host, "Walker", R(-4, 0));
        var path = new NavPath();
        Assert.True(agent.CalculatePath(R(4, 0), path));
        // CalculatePath only fills the caller's path; the agent takes it up when SetPath is
        // called.
        Assert.False(agent.HasPath);
        Assert.Equal(R(-4, 0), path.Corners[0]);
        Assert.Equal(R(4, 0), path.Corners[^1]);
        Assert.True(agent.SetPath(path));
        Assert.Equal(R(4, 0), agent.Destination);
        Assert.InRange(agent.RemainingDistance, path.Length - 0.01f, path.Length + 0.01f);
        host.Step(10);
        // After ten steps the remaining distance must have dropped below the full length, which
        // shows the agent is following the path it was given.
        Assert.True(agent.RemainingDistance < path.Length);
    }
}
