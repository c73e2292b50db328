using System.Numerics;
using static Peekaboo.Platform.Tests.Physics.PhysicsScene;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Physics;

namespace Peekaboo.Platform.Tests.Physics;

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
}
