using System.Numerics;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The movement the game runs each physics step for the player: slope probe, ground sweep, set position.</summary>
public class CharacterMoveTests
{
    private sealed class Mover : Component
    {
        public Rigidbody Body = null!;
        public Vector3 Direction;
        public bool Grounded;
        private readonly List<RaycastHit> _hits = new();

        protected internal override void FixedUpdate()
        {
            var pos = Transform.Position;
            var dir = Direction;
            if (PhysicsQuery.Raycast(pos + new Vector3(0, 0.05f, 0), -Vector3.UnitY, out var slope, 0.25f))
                dir = Vector3.Normalize(dir - slope.Normal * Vector3.Dot(dir, slope.Normal));
            PhysicsQuery.BoxCastAll(pos + new Vector3(0, 0.05f, 0), new Vector3(0.3f), -Vector3.UnitY, _hits, Quaternion.Identity, 0.25f,
                PhysicsQuery.ALL_LAYERS, QueryTriggerInteraction.Ignore);
            Grounded = _hits.Count >= 2 || (_hits.Count == 1 && _hits[0].Rigidbody != Body);
            var gravity = Grounded ? Vector3.Zero : new Vector3(0, -9.81f, 0);
            Body.Position = pos + (dir * 3.5f + gravity) * Time.DeltaTime;
        }
    }

    [Fact]
    public void Player_walks_up_a_ramp_onto_a_platform_and_falls_back_down_off_its_edge()
    {
        var loop = NewLoop();
        Floor();
        // A 15 degree ramp rising along +x from x = 1 to about x = 4.9, then a platform 1 m high.
        var ramp = Box("ramp", new Vector3(2.95f, 0.5f - 0.52f, 0), new Vector3(4f, 1f, 3f));
        ramp.Transform.Rotation = Rotations.Euler(0, 0, 15);
        Box("platform", new Vector3(7f, 0.5f, 0), new Vector3(4f, 1f, 3f));
        var player = Character("player", Vector3.Zero);
        player.UseGravity = true;
        var mover = player.SceneObject.AddComponent<Mover>();
        mover.Body = player;
        mover.Direction = Vector3.UnitX;

        var lowest = 0f;
        Steps(loop, 120, () => lowest = MathF.Min(lowest, player.Transform.Position.Y));
        var p = player.Transform.Position;
        Assert.True(p.X > 6f, $"at {p}");
        Assert.InRange(p.Y, 0.98f, 1.02f);
        Assert.True(mover.Grounded);
        Assert.True(lowest > -0.01f, $"sank to {lowest}");

        Steps(loop, 80);   // walks off the far edge and drops to the floor under the body's gravity
        p = player.Transform.Position;
        Assert.True(p.X > 9.5f);
        Assert.InRange(p.Y, -0.01f, 0.02f);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("grown")]
    [InlineData("added")]
    public void A_player_standing_still_is_still_pushed_out_of_scenery_that_changes_around_it(string change)
    {
        var loop = NewLoop();
        Floor();
        var player = Character("player", Vector3.Zero);
        var wall = Box("wall", new Vector3(3f, 1f, 0), new Vector3(1f, 2f, 4f));
        // Standing still, held in place every step: resolved clean at the same pose again and again.
        Steps(loop, 10, () => player.Position = player.Transform.Position);
        Assert.Equal(0f, player.Transform.Position.X, 3);
        switch (change)
        {
            case "moved": wall.Transform.Position = new Vector3(0.6f, 1f, 0); break;
            case "grown": wall.Transform.LocalScale = new Vector3(6.2f, 1f, 1f); break;
            default: Box("crate", new Vector3(0.6f, 1f, 0), new Vector3(1f, 2f, 4f)); break;
        }
        Steps(loop, 3, () => player.Position = player.Transform.Position);
        // The near face is at x = 0.1 (or -0.1 grown); the capsule (radius 0.35) ends up clear of it.
        Assert.True(player.Transform.Position.X < 0.1f - 0.34f, $"at {player.Transform.Position}");
    }
}
