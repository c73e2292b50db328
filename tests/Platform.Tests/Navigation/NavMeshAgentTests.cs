/*
 * Checks how a NavMeshAgent plans, accelerates, brakes, stops and replans on the two-room mesh
 * from NavMeshTests. Setup makes the loop, activates the mesh and only then adds the agent at its
 * start position; Run then advances 20 ms frames, so 50 frames are one second, and a callback can
 * look at the agent after each one. The active mesh is static state, so each test sets its own
 * through Setup.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    private const float DT = 0.02f;

    private static (GameLoop Loop, NavMeshAgent Agent) Setup(Vector3 start)
    {
        var loop = new GameLoop();
        NavMesh.SetActive(NavMeshTests.TwoRooms());
        var o = new SceneObject("bot");
        o.Transform.Position = start;
        var agent = o.AddComponent<NavMeshAgent>();
        return (loop, agent);
    }

    private static void Run(GameLoop loop, int frames, Action<int>? each = null)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.Frame(DT);
            each?.Invoke(i);
        }
    }

    [Fact]
    public void Agent_walks_around_the_wall_on_the_mesh_and_arrives()
    {
        var (loop, agent) = Setup(new Vector3(-4, 0, -3));
        Assert.Equal(new Vector3(-4, 0, -3), agent.Destination);   // no destination: where it stands
        Assert.True(agent.SetDestination(new Vector3(3, 0, -3)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The straight line is 7 m, but the wall blocks it, so the first corner must be near the
        // doorway at x = 0 and the whole way about twice as long.
        var first = agent.SteeringTarget;
        Assert.True(MathF.Abs(first.X) < 1f, $"first corner {first}");
        var total = agent.RemainingDistance;
        Assert.InRange(total, 13f, 16f);
        var maxSpeed = 0f;
        var offMesh = 0;
        Run(loop, 400, _ =>
        {
            // Sampled after each frame, so a moment off the mesh or above the 3.5 m/s limit fails
            // even if the agent ends up in the right place.
            maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length());
            if (!NavMesh.Active!.IsWalkable(agent.Transform.Position)) offMesh++;
        });
        Assert.Equal(0, offMesh);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -3), agent.Transform.Position) < 0.01f, $"at {agent.Transform.Position}");
        Assert.InRange(maxSpeed, 3.3f, 3.5f + 1e-3f);
        Assert.Equal(0f, agent.RemainingDistance, 2);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // Faces along its last leg.
        var c = agent.Path.Corners;
        var leg = Vector3.Normalize(c[^1] - c[^2]);
        Assert.True(Vector3.Dot(agent.Transform.Forward, leg) > 0.9f, $"forward {agent.Transform.Forward}, leg {leg}");
    }

    [Fact]
    public void Agent_accelerates_from_rest()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.SetDestination(new Vector3(-1, 0, -3));
        Run(loop, 5);
        Assert.InRange(agent.Velocity.Length(), 0.7f, 0.9f);   // 8 m/s^2 for 0.1 s
    }

    [Fact]
    public void Stopped_agent_brakes_and_holds_then_resumes()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.SetDestination(new Vector3(-1, 0, -3));
        // 0.6 s is enough to reach full speed, since 3.5 / 8 is about 0.44 s. Braking from there
        // at the same 8 m/s^2 takes 3.5^2 / 16, about 0.77 m, which the drift range below allows
        // for.
        Run(loop, 30);
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        Run(loop, 50);
        var drift = Vector3.Distance(at, agent.Transform.Position);
        Assert.InRange(drift, 0.1f, 1.0f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        Run(loop, 10);
        Assert.Equal(held, agent.Transform.Position);
        agent.IsStopped = false;
        Run(loop, 200);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, -3), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Disabled_agent_stands_still_and_enabling_resumes_from_there()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.SetDestination(new Vector3(-1, 0, -3));
        Run(loop, 40);
        agent.Enabled = false;
        var at = agent.Transform.Position;
        Run(loop, 30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The straight line from here to the goal passes x = -5 at z = -0.14, through the pillar,
        // so the agent needs a new path around it.
        agent.Transform.Position = new Vector3(-8, 0, 2);   // carried elsewhere while off
        agent.Enabled = true;
        Run(loop, 300);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, -3), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Stopping_distance_and_off_mesh_or_unreachable_destinations()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(-2, 0, -3));
        // The goal is x = -2 and the agent stops 1 m short, near x = -3.
        Run(loop, 200);
        Assert.InRange(agent.Transform.Position.X, -3.1f, -2.9f);

        agent.StoppingDistance = 0f;
        agent.SetDestination(new Vector3(-5, 0, 0));      // inside the pillar: walks to the nearest walkable point
        Run(loop, 300);
        // Destination holds the snapped point, not the one asked for, so arrival can be compared
        // exactly.
        Assert.Equal(agent.Destination, agent.Transform.Position);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(-5, 0, 0)), 0.8f, 1.1f);

        agent.SetDestination(new Vector3(6, 0, -1));      // inside the closed box
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Run(loop, 600);
        Assert.Equal(agent.Destination, agent.Transform.Position);
        // The box's outer side is 1.6 m from its centre; the agent's clearance accounts for the
        // rest of the 2.2 m limit.
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, -1)) < 2.2f);
    }

    [Fact]
    public void Agent_with_rotation_off_keeps_its_facing_and_warp_places_it()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.UpdateRotation = false;
        agent.Transform.Rotation = Rotations.Euler(0, 180, 0);
        agent.SetDestination(new Vector3(-1, 0, -3));
        Run(loop, 20);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 180, 0), agent.Transform.Rotation) < 0.1f);

        Assert.True(agent.Warp(new Vector3(-5, 0, 0)));   // into the pillar: lands beside it
        Assert.True(NavMesh.Active!.IsWalkable(agent.Transform.Position));
        // Warping drops the path, after which Destination falls back to the agent's own position.
        Assert.False(agent.HasPath);
        Assert.Equal(agent.Transform.Position, agent.Destination);
    }

    [Fact]
    public void Replacing_the_active_mesh_replans_the_agents()
    {
        var (loop, agent) = Setup(new Vector3(-8, 0, -3));
        agent.SetDestination(new Vector3(8, 0, -3));
        Run(loop, 5);
        var open = new NavMeshBuilder().AddFloor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 10)).Bake();
        NavMesh.SetActive(open);
        // One frame is enough for the agent to notice the new mesh and plan again to the same
        // goal.
        Run(loop, 1);
        Assert.Equal(2, agent.Path.Corners.Count);   // the wall is gone: a straight line
    }
}
