/*
 * Checks how kinematic bodies act on dynamic ones when they are walked, teleported, turned or
 * switched to kinematic. Each test builds a scene with the PhysicsScene helpers, moves the
 * kinematic body through its transform or its rigidbody, and steps the loop at 50 steps a second.
 * The usual measure is the peak speed of the body being pushed, collected by Fastest: a walk has
 * to give a real push, while a placement far away or a teleport into contact may only cause a slow
 * separation. The door tests do the same with a hinged leaf, measuring its angle or spin instead.
 */
using System.Numerics;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Kinematic bodies follow their transform: a walk pushes what is in the way, a jump or a teleport does not.</summary>
public class KinematicTests
{
    /// <summary>
    /// Highest speed seen over the run. The callback runs before each frame, so a sample shows the
    /// velocity left by the previous step; the extra read after the loop is what catches the last
    /// one.
    /// </summary>
    private static float Fastest(GameLoop loop, Rigidbody body, int steps, Action? beforeEach = null)
    {
        var fastest = 0f;
        Steps(loop, steps, () =>
        {
            beforeEach?.Invoke();
            fastest = MathF.Max(fastest, body.Velocity.Length());
        });
        return MathF.Max(fastest, body.Velocity.Length());
    }

    /// <summary>Two characters spawned on top of each other; one turns kinematic and is placed 5 m away before any step.</summary>
    [Theory]
    [InlineData("transform", 0f)]
    [InlineData("transform", 0.1f)]
    [InlineData("transform", 0.3f)]
    [InlineData("position", 0.1f)]
    public void Placing_a_kinematic_body_far_away_does_not_fling_the_body_it_overlapped(string how, float apart)
    {
        var loop = NewLoop();
        Floor();
        var bot = Character("bot", Vector3.Zero);
        // With radii of 0.35 the capsules touch at 0.7 m, so every tested offset from 0 to 0.3
        // starts as a deep overlap.
        var player = Character("player", new Vector3(apart, 0, 0));
        player.UseGravity = true;
        // Made dynamic, then switched and moved with no frame in between, so the first step
        // already has to treat the pair as apart.
        bot.IsKinematic = true;
        if (how == "transform") bot.Transform.Position = new Vector3(5, 0, 0);
        else bot.Position = new Vector3(5, 0, 0);

        var fastest = Fastest(loop, player, 50);
        Near(new Vector3(5, 0, 0), bot.Transform.Position);
        Assert.True(fastest < 3f, $"player reached {fastest} m/s");
        // Limits the total drift as well as the peak speed, since a slow but steady push over the
        // 50 steps would pass the speed check alone.
        Assert.True(Vector3.Distance(new Vector3(apart, 0, 0), player.Transform.Position) < 0.5f, $"player at {player.Transform.Position}");
    }

    /// <summary>A bot 0.3 m away from a standing character is put 0.35 m further, into it, by each kind of teleport.</summary>
    [Theory]
    [InlineData("teleport")]
    [InlineData("position")]
    [InlineData("warp")]
    [InlineData("reparent")]
    [InlineData("reactivate")]
    [InlineData("far")]   // a plain transform jump longer than any walk
    public void Kinematic_body_teleported_into_a_body_moves_it_out_gently(string how)
    {
        var loop = NewLoop();
        Floor();
        var player = Character("player", new Vector3(0.7f, 0, 0));
        // The far case travels 3.05 m to the target through the transform, the others 0.35 m. At
        // the target the centres are 0.65 m apart, which leaves the two capsules 0.05 m inside
        // each other.
        var bot = Character("bot", new Vector3(how == "far" ? -3f : -0.3f, 0, 0), kinematic: true);
        var agent = bot.SceneObject.AddComponent<NavMeshAgent>();
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0.05f, 0, 0);
        Steps(loop, 5);
        var to = new Vector3(0.05f, 0, 0);
        switch (how)
        {
            case "teleport": bot.Teleport(to); break;
            case "position": bot.Position = to; break;
            case "warp": agent.Warp(to); break;
            // With worldPositionStays false and a zero local position the bot lands on the holder,
            // which stands at the target, so the jump comes from the parent change.
            case "reparent": bot.Transform.SetParent(holder.Transform, worldPositionStays: false); bot.Transform.LocalPosition = Vector3.Zero; break;
            case "reactivate":
                bot.SceneObject.SetActive(false);
                // Runs a step while the bot is inactive, so the move happens between a step
                // without it and its return.
                Steps(loop, 1);
                bot.Transform.Position = to;
                bot.SceneObject.SetActive(true);
                break;
            default: bot.Transform.Position = to; break;
        }

        var fastest = Fastest(loop, player, 30);
        Near(to, bot.Transform.Position);
        Assert.True(fastest < 1f, $"player reached {fastest} m/s");
        var gap = player.Transform.Position.X - bot.Transform.Position.X;
        // Touching distance is 0.7 m: the lower bound allows 1 cm of remaining overlap, the upper
        // one shows the player was eased out and not thrown.
        Assert.InRange(gap, 0.7f - 0.01f, 0.8f);
    }

    /// <summary>With queries the scene is synced between the bot's moves and the steps, which must not lose the push.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_a_loose_body_pushes_it_along_at_about_walking_speed_and_a_hitch_is_capped(bool queriesBetweenSteps)
    {
        var loop = NewLoop();
        Floor();
        var player = Character("player", new Vector3(1f, 0, 0));
        var bot = Character("bot", Vector3.Zero, kinematic: true);
        Steps(loop, 2);
        var hits = new List<Collider>();
        var walk = Fastest(loop, player, 40, () =>
        {
            // 3.5 m/s is 0.07 m a step, so the bot closes the 0.3 m gap between the capsules in
            // about five steps and pushes for the rest of the 40.
            bot.Transform.Position += new Vector3(3.5f * DT, 0, 0);
            // The hits are not read; the call is here only to make a query happen between the move
            // and the step.
            if (queriesBetweenSteps) PhysicsQuery.OverlapSphere(bot.Transform.Position, 0.1f, hits);
        });
        // 0.6 m is a little under the touching distance of 0.7 m, so a slight overlap during the
        // push is accepted, but being passed through is not.
        Assert.True(player.Transform.Position.X > bot.Transform.Position.X + 0.6f, "pushed ahead");
        Assert.InRange(walk, 2f, 5f);

        // Long frames: 0.4 m a step is still a walk, but it pushes no harder than the cap.
        var hitch = Fastest(loop, player, 3, () => bot.Transform.Position += new Vector3(0.4f, 0, 0));
        // 0.4 m in 0.02 s would be 20 m/s if it were passed on in full; the upper bound proves it
        // is not, the lower one that the move still counts as a push.
        Assert.InRange(hitch, 5f, 8.5f);
    }

    /// <summary>A kinematic bar 2 m long, touched near its tip by a standing character, turns away by a snap or a fast swing.</summary>
    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(15f, 1f, 8.5f)]
    public void Turning_kinematic_body_pushes_no_faster_than_the_cap_and_a_snap_turn_does_not_push(float degreesPerStep, float minSpeed, float maxSpeed)
    {
        var loop = NewLoop();
        Floor();
        // The bar covers x 0 to 2 and z -0.1 to 0.1. The capsule's surface starts at z = -0.15, 5
        // cm short of it.
        var player = Character("player", new Vector3(1.5f, 0, -0.5f));
        var bar = new SceneObject("bar");
        using (BuildScope.Open())
        {
            var box = bar.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 0.5f, 0.2f);
            box.Center = new Vector3(1f, 0.5f, 0f);
            bar.AddComponent<Rigidbody>().IsKinematic = true;
        }
        Steps(loop, 2);
        // At 0.5 m/s the player covers 1 cm a step, so the ten steps below are enough to close the
        // 5 cm gap and make contact before the bar turns.
        player.Velocity = new Vector3(0, 0, 0.5f);   // leans on the bar
        Steps(loop, 10);
        var yaw = 0f;
        // Positive yaw swings the bar's far end toward -z, into the character.
        var fastest = Fastest(loop, player, 20, () =>
        {
            // Stops at a quarter turn: the 90 degree case gets there in one step, the 15 degree
            // case in six. At 1.5 m from the pivot 15 degrees is about 0.39 m a step, or nearly 20
            // m/s, well above the allowed 8.5.
            yaw = MathF.Min(90f, yaw + degreesPerStep);
            bar.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        });
        Assert.True(fastest >= minSpeed && fastest <= maxSpeed, $"player reached {fastest} m/s");
    }

    /// <summary>
    /// Builds a dynamic 20 kg door leaf with its object's origin at one edge: the box runs from x =
    /// 0 to 1.2, so the origin should stay put while the leaf swings. Centred at y = 1.05 and 2 m
    /// high, it hangs 5 cm clear of the floor.
    /// </summary>
    private static HingeJoint Door()
    {
        var leaf = new SceneObject("door") { Layer = 6 };
        leaf.Transform.Position = new Vector3(0, 1.05f, 0);
        HingeJoint hinge;
        using (BuildScope.Open())
        {
            var box = leaf.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 2f, 0.1f);
            box.Center = new Vector3(0.6f, 0, 0);
            leaf.AddComponent<Rigidbody>().Mass = 20f;
            hinge = leaf.AddComponent<HingeJoint>();
            hinge.UseLimits = true;
            hinge.MinAngle = -110;
            hinge.MaxAngle = 110;
            hinge.MotorMaxTorque = 2f;
        }
        return hinge;
    }

    /// <summary>The bot walks through the door at 3.5 m/s, as an agent moves it, with queries in between.</summary>
    [Fact]
    public void Kinematic_body_walking_into_a_door_opens_it()
    {
        var loop = NewLoop();
        Floor();
        var hinge = Door();
        var bot = Character("bot", new Vector3(0.8f, 0, -1.5f), kinematic: true);
        var widest = 0f;
        var hits = new List<Collider>();
        // 100 steps of 0.07 m take the bot from z = -1.5 to about 5.5, through the closed leaf at
        // z = 0. The angle is taken as an absolute value so the check does not depend on which way
        // the hinge counts as positive.
        Steps(loop, 100, () =>
        {
            bot.Transform.Position += new Vector3(0, 0, 3.5f * DT);
            PhysicsQuery.OverlapSphere(bot.Transform.Position, 0.1f, hits);
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
        });
        Assert.True(widest > 45f, $"door opened to {widest}");
        Assert.True(bot.Transform.Position.Z > 1f);
        Assert.True(Vector3.Distance(new Vector3(0, 1.05f, 0), hinge.Transform.Position) < 0.05f, "stays on its hinge");
    }

    [Fact]
    public void Door_a_bot_is_teleported_into_is_eased_open_not_thrown()
    {
        var loop = NewLoop();
        Floor();
        var hinge = Door();
        var bot = Character("bot", new Vector3(0.8f, 0, -3f), kinematic: true);
        Steps(loop, 5);
        // At z = 0.2 the capsule reaches back to z = -0.15, so it covers the full 0.1 m thickness
        // of the closed leaf.
        bot.Teleport(new Vector3(0.8f, 0, 0.2f));
        var spin = 0f;
        Steps(loop, 50, () => spin = MathF.Max(spin, hinge.GetComponent<Rigidbody>()!.AngularVelocity.Length()));
        Assert.True(spin < 6f, $"door spun at {spin} rad/s");
        Assert.True(Vector3.Distance(new Vector3(0, 1.05f, 0), hinge.Transform.Position) < 0.05f, "stays on its hinge");
    }

    [Fact]
    public void Body_turned_kinematic_while_moving_stays_on_its_transform()
    {
        var loop = NewLoop();
        var body = Character("body", Vector3.Zero);
        body.Velocity = new Vector3(4, 0, 0);
        Steps(loop, 5);
        body.IsKinematic = true;
        // Read after the switch, so it is the pose the body must hold although it was moving at 4
        // m/s. No floor is needed because Character turns gravity off.
        var at = body.Transform.Position;
        Steps(loop, 20);
        Near(at, body.Transform.Position);
        // The transform and the body's own position are checked separately, since either one could
        // drift on while the other stands still.
        Near(at, body.Position);
    }
}
