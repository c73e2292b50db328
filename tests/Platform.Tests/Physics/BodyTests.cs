/*
 * Checks how rigid bodies behave in stepped scenes: falling, layer filtering, walls, furniture,
 * kinematic movement, hinged doors and repeatability. Each test makes a loop through PhysicsScene,
 * then builds its floor, boxes, crates, characters or door, and advances the scene with Steps,
 * whose callback drives the player by assigning Position. Crate and Door add the collider, body
 * and joint inside one BuildScope. Layer rules live in the static PhysicsLayers and are set before
 * the steps that depend on them.
 */
using System.Numerics;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Physics;
using Platform.Services;

namespace Platform.Tests.Physics;

public class BodyTests
{
    private static Rigidbody Crate(Vector3 position, int layer = 0)
    {
        var o = new SceneObject("crate") { Layer = layer };
        o.Transform.Position = position;
        Rigidbody rb;
        using (BuildScope.Open())
        {
            o.AddComponent<BoxCollider>();
            rb = o.AddComponent<Rigidbody>();
        }
        return rb;
    }

    [Theory]
    [InlineData(true, 0.49f)]
    [InlineData(false, -10f)]
    public void Dynamic_body_falls_and_rests_on_floor_only_when_layers_collide(bool collide, float expectedY)
    {
        var loop = NewLoop();
        Floor();
        PhysicsLayers.SetCollision(0, 3, collide);
        var crate = Crate(new Vector3(0, 3, 0), layer: 3);
        Steps(loop, 120);
        if (collide) Assert.InRange(crate.Transform.Position.Y, expectedY - 0.02f, expectedY + 0.02f);
        else Assert.True(crate.Transform.Position.Y < expectedY);
    }

    [Fact]
    public void Layer_change_drops_an_existing_contact_at_once()
    {
        var loop = NewLoop();
        Floor();
        // The crate starts on layer 0, which still meets the floor. The later switch to layer 3
        // makes the pair ignored, and the resting contact must not keep holding it up.
        PhysicsLayers.SetCollision(0, 3, false);
        var crate = Crate(new Vector3(0, 0.5f, 0));
        Steps(loop, 50);
        Assert.True(crate.Transform.Position.Y > 0.4f);
        crate.SceneObject.Layer = 3;
        Steps(loop, 30);
        Assert.True(crate.Transform.Position.Y < -0.5f);
    }

    /// <summary>A wall across x = 2..2.25; the player walks into it along +x, as the game does, by setting its position.</summary>
    [Theory]
    [InlineData(3.5f)]
    [InlineData(12f)]
    public void Position_driven_body_never_ends_inside_a_wall(float speed)
    {
        var loop = NewLoop();
        Floor();
        var wall = Box("wall", new Vector3(2.125f, 1.25f, 0), new Vector3(0.25f, 2.5f, 10));
        var player = Character("player", Vector3.Zero);
        // The highest x of all steps is kept, since the end position alone would hide a brief push
        // into the wall.
        var maxX = float.MinValue;
        Steps(loop, 100, () =>
        {
            player.Position = player.Transform.Position + new Vector3(speed, 0, speed * 0.2f) * DT;
            maxX = MathF.Max(maxX, player.Transform.Position.X);
        });
        var x = player.Transform.Position.X;
        // The wall's face is at x = 2 and the player's radius is 0.35, so it should stop at 1.65,
        // with 2 cm allowed short of that and 1 mm beyond.
        Assert.InRange(x, 2f - 0.35f - 0.02f, 2f - 0.35f + 1e-3f);
        Assert.True(maxX <= 2f - 0.35f + 1e-3f, $"went to {maxX}");
        Assert.True(player.Transform.Position.Z > 1f, "slides along the wall");
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        _ = wall;
    }

    [Fact]
    public void Body_teleported_into_furniture_is_pushed_out_and_incorporeal_layer_passes_walls()
    {
        var loop = NewLoop();
        Floor();
        PhysicsLayers.SetCollision(14, 6, false);
        Box("table", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), layer: 6);
        // Table half width plus player radius is 0.85, so at x = 0.6 the player starts 0.25 m
        // deep.
        var player = Character("player", new Vector3(0.6f, 0, 0));
        Steps(loop, 2);
        Assert.True(player.Transform.Position.X >= 0.5f + 0.35f - 1e-3f, $"at {player.Transform.Position}");

        // Layers 14 and 6 ignore each other, so from here the player can cross the table; past
        // -0.5 its centre is beyond the far side.
        player.SceneObject.SetLayerRecursive(14);
        Steps(loop, 30, () => player.Position = player.Transform.Position - new Vector3(3.5f * DT, 0, 0));
        Assert.True(player.Transform.Position.X < -0.5f, "incorporeal walks through");
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_walls()
    {
        var loop = NewLoop();
        Box("wall", new Vector3(1, 1, 0), new Vector3(0.2f, 2, 4));
        var bot = Character("bot", Vector3.Zero, kinematic: true);
        // The transform is moved straight into the wall. A kinematic body has to take that pose
        // over and not be pushed out.
        bot.Transform.Position = new Vector3(1, 0, 0);
        Steps(loop, 3);
        Near(new Vector3(1, 0, 0), bot.Transform.Position);
        Near(new Vector3(1, 0, 0), bot.Position);
    }

    /// <summary>
    /// The hinge is at the leaf's origin and the box is shifted by half its 1.2 m width, so the
    /// leaf swings about one edge.
    /// </summary>
    private static (Rigidbody Door, HingeJoint Hinge) Door()
    {
        var leaf = new SceneObject("door") { Layer = 6 };
        leaf.Transform.Position = new Vector3(0, 1.05f, 0);
        Rigidbody rb;
        HingeJoint hinge;
        using (BuildScope.Open())
        {
            var box = leaf.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 2f, 0.1f);
            box.Center = new Vector3(0.6f, 0, 0);
            rb = leaf.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            hinge = leaf.AddComponent<HingeJoint>();
            hinge.UseLimits = true;
            hinge.MinAngle = -110;
            hinge.MaxAngle = 110;
            hinge.MotorMaxTorque = 2f;
        }
        return (rb, hinge);
    }

    [Theory]
    [InlineData(70f)]
    [InlineData(1f)]    // a light body still shoulders a heavy door open
    public void Player_pushes_a_hinged_door_open_and_the_door_resets_to_rest(float playerMass)
    {
        var loop = NewLoop();
        Floor();
        var (door, hinge) = Door();
        var player = Character("player", new Vector3(0.8f, 0, -1.5f), mass: playerMass);
        var rest = door.Transform.Rotation;
        var worstInside = 0f;
        Steps(loop, 100, () =>
        {
            player.Position = player.Transform.Position + new Vector3(0, 0, 3.5f * DT);
            var hits = new List<Collider>();
            // Three spheres up the player's height stand in for its body. Their radius is 5 mm
            // under 0.35, so touching the door does not count, only sinking into it.
            foreach (var h in new[] { 0.35f, 0.9f, 1.45f })
                worstInside = MathF.Max(worstInside, PhysicsQuery.OverlapSphere(player.Transform.Position + new Vector3(0, h, 0), 0.345f, hits, 1 << 6));
        });
        Assert.True(MathF.Abs(hinge.Angle) > 45f, $"door angle {hinge.Angle}");
        Assert.True(player.Transform.Position.Z > 1f, $"player at {player.Transform.Position}");
        Assert.Equal(0f, worstInside);
        Assert.True(Vector3.Distance(new Vector3(0, 1.05f, 0), door.Transform.Position) < 0.05f, "stays on its hinge");

        // Leftover velocity would swing the leaf again, so it is cleared along with the pose, and
        // the player is removed before the next steps.
        door.Velocity = Vector3.Zero;
        door.AngularVelocity = Vector3.Zero;
        door.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        door.Transform.LocalRotation = Quaternion.Identity;
        SceneObject.Destroy(player.SceneObject);
        Steps(loop, 50);
        Assert.True(MathF.Abs(hinge.Angle) < 0.5f, $"after reset {hinge.Angle}");
        Assert.True(Rotations.Angle(rest, door.Transform.Rotation) < 0.5f);
        Assert.True(door.AngularVelocity.Length() < 0.01f);
    }

    [Fact]
    public void Same_seeded_world_replays_to_identical_positions()
    {
        Assert.Equal(RunPile(), RunPile());
    }

    private static string RunPile()
    {
        var loop = NewLoop();
        // Seeding comes before the first Range call, so both runs drop the crates from the same
        // places.
        GameRandom.SetSeed(42);
        Floor();
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
            crates.Add(Crate(new Vector3(GameRandom.Range(-2f, 2f), 1 + i * 1.1f, GameRandom.Range(-2f, 2f))));
        var (door, _) = Door();
        door.Transform.Position = new Vector3(4, 1.05f, 0);
        var player = Character("player", new Vector3(-4, 0, 0));
        Steps(loop, 200, () => player.Position = player.Transform.Position + new Vector3(1.5f * DT, 0, 0));
        // The R format keeps the full value of each float, so a difference in the last bit makes
        // the strings differ.
        return string.Join(";", crates.Append(door).Append(player).Select(c => $"{c.Transform.Position.X:R},{c.Transform.Position.Y:R},{c.Transform.Position.Z:R},{c.Transform.Rotation.W:R}"));
    }
}
