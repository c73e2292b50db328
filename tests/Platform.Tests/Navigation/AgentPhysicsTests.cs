/*
 * Runs navigation and physics together: a kinematic bot follows a path baked from scene colliders,
 * shoves a hinged door out of its way and carries a child trigger along. The level is built first
 * and baked into the active mesh, and only then does the bot get its agent and destination.
 * Stepping the loop moves everything, and the checks read the bot's position, the widest door
 * angle and an overlap query at the goal.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Tests.Physics;

namespace Platform.Tests.Navigation;

public class AgentPhysicsTests
{
    [Fact]
    public void Bot_on_an_agent_walks_through_a_doorway_pushing_the_door_and_its_trigger_follows()
    {
        var loop = PhysicsScene.NewLoop();
        var level = new SceneObject("level");
        using (BuildScope.Open())
        {
            var floor = new SceneObject("floor", level.Transform);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 12);
            // Wall along x = 0 with a 1.6 m doorway at z = -0.8..0.8.
            foreach (var z in new[] { -3.4f, 3.4f })
            {
                var wall = new SceneObject("wall", level.Transform) { Layer = 6 };
                wall.Transform.Position = new Vector3(0, 1.25f, z);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 2.5f, 5.2f);
            }
            // The closed leaf spans z = -0.75 to 0.75, inside the 1.6 m opening, so the bot cannot
            // pass without moving it.
            var leaf = new SceneObject("door", level.Transform) { Layer = 6 };
            leaf.Transform.Position = new Vector3(0, 1.05f, -0.75f);
            leaf.Transform.Rotation = Rotations.Euler(0, -90, 0);   // leaf runs along +z from the hinge
            var box = leaf.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 0.08f);
            box.Center = new Vector3(0.75f, 0, 0);
            leaf.AddComponent<Rigidbody>().Mass = 20f;
            var hinge = leaf.AddComponent<HingeJoint>();
            hinge.MotorMaxTorque = 2f;
        }
        // Layer 0 gives the floor and layer 6 the obstacles; the door is on layer 6 too but has a
        // Rigidbody, so the bake leaves the doorway open.
        var mesh = new NavMeshBuilder().AddColliders(level, walkableMask: 1, obstacleMask: 1 << 6).Bake();
        NavMesh.SetActive(mesh);

        var bot = PhysicsScene.Character("bot", new Vector3(-4, 0, 0), kinematic: true);
        var zone = new SceneObject("zone", bot.Transform);
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.8f;
        var agent = bot.SceneObject.AddComponent<NavMeshAgent>();
        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        var hingeJoint = level.GetComponentInChildren<HingeJoint>()!;
        var widest = 0f;
        // The widest angle is kept step by step because the door may swing back once the bot is
        // through.
        PhysicsScene.Steps(loop, 250, () => widest = MathF.Max(widest, MathF.Abs(hingeJoint.Angle)));
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), bot.Transform.Position) < 0.05f, $"bot at {bot.Transform.Position}");
        Assert.True(widest > 80f, $"door opened to {widest}");
        // The trigger carried by the bot is where the bot is.
        var found = new List<Collider>();
        PhysicsQuery.OverlapSphere(new Vector3(4, 0, 0), 0.1f, found, PhysicsQuery.ALL_LAYERS, QueryTriggerInteraction.Collide);
        Assert.Contains(trigger, found);
    }
}
