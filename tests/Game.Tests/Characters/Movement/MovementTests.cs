/*
 * Drives the player's movement controller with a test joystick and checks where the body ends up.
 * Tests about speed, walls, the countdown and boosts run in the full hunt scene, mostly through
 * HiderHunt, which clears the other characters out of the way. Tests about slopes and falling use
 * Course, a bare loop with a floor, a ramp and a platform. In both, the stick keeps its direction
 * until it is changed, and positions are compared after a known number of 0.02 s frames. The
 * expected figures follow from a base speed of 3.5 per second.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Characters.Hunt.HuntFixture;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Characters.Hunt;
using Peekaboo.Game.Tests.Levels;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Game.Tests.Characters.Movement;

/// <summary>The joystick-steered player on the test map, and on a ramp and a ledge built for it.</summary>
public class MovementTests
{
    /// <summary>A hunt with the player Hider alone in the south-west and the Seeker out of the way behind the wall.</summary>
    private static HuntFixture HiderHunt()
    {
        // Everyone is placed while the countdown is still running, so the hunt opens with the
        // Seeker already behind the wall. ParkHidersExcept moves Hiders only, which is why the
        // Seeker needs its own Place call. RunCountdown comes last and returns once the state is
        // Playing.
        var f = new HuntFixture();
        f.Start(Role.Hider, runCountdown: false);
        f.FreezeBots();
        f.ParkHidersExcept(f.Player);
        Place(f.Seeker, new Vector3(12f, 0f, 13f));
        Place(f.Player, new Vector3(-10f, 0f, -10f));
        f.RunCountdown();
        return f;
    }

    /// <summary>
    /// The sticks have lengths of 1, 0.5 and about 0.42, yet each must cover the same 3.5 in one
    /// second: the deflection gives a direction, not a speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Any_deflection_walks_at_full_speed_and_faces_the_stick(float x, float y)
    {
        using var f = HiderHunt();
        var start = f.Player.Position;
        f.Joystick.Direction = new Vector2(x, y);
        f.Host.RunSeconds(1f);
        var moved = f.Player.Position - start;
        // The margin of 0.08 is about one frame of travel, 3.5 * 0.02 = 0.07.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 3.5f - 0.08f, 3.5f + 0.08f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.01f);
        // Yaw is measured from +z towards +x, hence Atan2(x, y) and not (y, x): a stick of (1, 0)
        // gives 90 degrees and (0.3, 0.3) gives 45.
        Assert.Equal(MathF.Atan2(x, y) * Mathf.Rad2Deg, f.Player.Transform.EulerAngles.Y, 0.5f);

        // Released: stands still and keeps its facing.
        f.Joystick.Direction = Vector2.Zero;
        // Two frames let the release take effect before the resting position is read. From then on
        // the position must stay exactly equal, with no tolerance for drift.
        f.Host.Run(2);
        var stopped = f.Player.Position;
        f.Host.Run(10);
        Assert.Equal(stopped, f.Player.Position);
        Assert.Equal(MathF.Atan2(x, y) * Mathf.Rad2Deg, f.Player.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void A_wall_stops_the_player()
    {
        using var f = HiderHunt();
        // Two seconds at 3.5 would carry the player 7 forward, well past a wall only 2 away, so
        // ending near z = 5.5 means the wall held it.
        Place(f.Player, new Vector3(0f, 0f, WALL_Z - 2f));
        f.Joystick.Direction = new Vector2(0f, 1f);
        f.Host.RunSeconds(2f);
        // The wall's near face is 0.15 in front of its centre line; the capsule's radius keeps it further off.
        Assert.InRange(f.Player.Position.Z, WALL_Z - 0.15f - 0.35f - 0.1f, WALL_Z - 0.15f - 0.35f + 0.02f);
    }

    [Fact]
    public void During_the_countdown_a_hider_player_walks_and_a_seeker_player_does_not()
    {
        // Pushes the stick west for 25 frames of the countdown; answers where the player stood before.
        static Vector3 PushWestInCountdown(HuntFixture f, Role role)
        {
            f.Start(role, runCountdown: false);
            Place(f.Player, new Vector3(-8f, 0f, -8f));
            // One frame runs after the placement so that the start position is read once the body
            // has settled there.
            f.Host.Run(1);
            var start = f.Player.Position;
            f.Joystick.Direction = new Vector2(-1f, 0f);
            f.Host.Run(25);
            return start;
        }

        using (var f = new HuntFixture())
        {
            var start = PushWestInCountdown(f, Role.Hider);
            // Confirms that the 25 frames, half a second, did not outlast the countdown; otherwise
            // the distance walked would prove nothing about it.
            Assert.True(f.Controller.IsHideCountDown);
            Assert.True(start.X - f.Player.Position.X > 1f);
        }
        using (var f = new HuntFixture())
        {
            var start = PushWestInCountdown(f, Role.Seeker);
            Assert.Equal(start, f.Player.Position);
            // The stick is still held west from the push, so the Seeker sets off without new input
            // once the state is Playing. Ten frames at 3.5 give about 0.7, above the 0.5 asked
            // for.
            f.RunCountdown();
            f.Host.Run(10);
            Assert.True(start.X - f.Player.Position.X > 0.5f);
        }
    }

    [Fact]
    public void Speed_boosts_multiply_the_base_speed_and_end_back_at_it_even_when_they_overlap()
    {
        using var f = HiderHunt();
        var m = (CharacterMovementController)CharacterParts.Movement(f.Player)!;
        m.AddSpeedBoost(1.5f);
        // The boost is a factor on the base speed: 3.5 * 1.5 = 5.25.
        Assert.Equal(5.25f, m.Velocity, 4);
        var start = f.Player.Position;
        f.Joystick.Direction = new Vector2(1f, 0f);
        f.Host.RunSeconds(1f);
        Assert.InRange(f.Player.Position.X - start.X, 5.25f - 0.1f, 5.25f + 0.1f);
        m.RemoveSpeedBoost();
        Assert.Equal(3.5f, m.Velocity, 4);

        // A second boost on top of a running one, then both end: finite and back at the base.
        m.AddSpeedBoost(1.5f);
        m.AddSpeedBoost(1.5f);
        m.RemoveSpeedBoost();
        Assert.Equal(5.25f, m.Velocity, 4);
        m.RemoveSpeedBoost();
        Assert.Equal(3.5f, m.Velocity, 4);
        Assert.Equal(0f, m.SpeedBoost);
        // One removal more than there were boosts: with none running it must leave the base speed
        // alone.
        m.RemoveSpeedBoost();
        Assert.Equal(3.5f, m.Velocity, 4);
    }

    [Fact]
    public void A_new_player_spawn_starts_at_base_speed_and_bot_seeker_slow_down_never_reaches_the_player()
    {
        using var f = HiderHunt();
        var m = (CharacterMovementController)CharacterParts.Movement(f.Player)!;
        m.AddSpeedBoost(1.5f);
        // SetIsPlayer gives the character a new movement controller, so the old reference no
        // longer speaks for the player and the 1.5 boost stays behind with it. The 0.5 multiplier
        // must not show either: the new speed is 3.5, not 1.75.
        f.Player.SetSpeedMultiplier(0.5f);
        f.Player.SetIsPlayer(true);
        var fresh = (CharacterMovementController)CharacterParts.Movement(f.Player)!;
        Assert.NotSame(m, fresh);
        Assert.Equal(3.5f, fresh.Velocity);
    }

    // ---------- slopes and gravity, on a small course of their own ----------

    private sealed class Course : IDisposable
    {
        public readonly GameLoop Loop;
        public readonly Character Player;
        public readonly TestJoystick Stick = new() { Direction = Vector2.Zero };

        /// <summary>
        /// The game state is set to Playing by hand because no level runs here to do it. The
        /// character is initialised and given its stick before SetIsPlayer and SetRole, and is
        /// moved to the start point last.
        /// </summary>
        public Course(Vector3 start)
        {
            Loop = new GameLoop();
            GameLayerTable.ApplyToPhysics();
            GameStateManager.ResetState();
            GameStateManager.SetGameState(GameState.Playing);
            // Centred half its height below zero, so the walking surface is at y = 0.
            Block("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), 0f);
            // A 15 degree ramp rising along +x from x = 1 to about 4.9, then a platform 1 high.
            Block("ramp", new Vector3(2.95f, 0.5f - 0.52f, 0f), new Vector3(4f, 1f, 3f), 15f);
            // Spans x from 5 to 9 with its top at y = 1, so it takes over where the ramp ends and
            // drops to the floor beyond x = 9.
            Block("platform", new Vector3(7f, 0.5f, 0f), new Vector3(4f, 1f, 3f), 0f);
            var root = SceneObject.Instantiate(CharacterTemplate.Create(), null);
            Player = root.GetComponent<Character>()!;
            Player.Init();
            Player.Setup(null, Stick, null);
            Player.SetIsPlayer(true);
            Player.SetRole(Role.Hider);
            root.Transform.Position = start;
        }

        private static void Block(string name, Vector3 position, Vector3 size, float roll)
        {
            var o = new SceneObject(name) { Layer = GameLayerTable.DEFAULT };
            o.Transform.Position = position;
            o.Transform.Rotation = Rotations.Euler(0f, 0f, roll);
            using (BuildScope.Open()) o.AddComponent<BoxCollider>().Size = size;
        }

        /// <summary>
        /// Looked up on each use, since SetIsPlayer replaces the controller and a stored reference
        /// could go stale.
        /// </summary>
        public CharacterMovementController Movement => (CharacterMovementController)CharacterParts.Movement(Player)!;

        /// <summary>
        /// The callback runs after each frame, so it sees states that a check at the end would
        /// miss.
        /// </summary>
        public void Steps(int n, Action? each = null)
        {
            for (var i = 0; i < n; i++)
            {
                Loop.Frame(DT);
                each?.Invoke();
            }
        }

        /// <summary>
        /// The game state is static and would otherwise stay Playing for the next test.
        /// </summary>
        public void Dispose()
        {
            GameStateManager.ResetState();
            Loop.Quit();
        }
    }

    [Fact]
    public void The_player_walks_up_a_ramp_along_its_surface_onto_the_platform_and_drops_off_its_far_edge()
    {
        using var c = new Course(Vector3.Zero);
        c.Stick.Direction = new Vector2(1f, 0f);
        var lowest = 0f;
        var slopeSeen = false;
        // 120 frames are 2.4 s, or about 8.4 of travel: enough to climb the ramp but not to reach
        // the platform's edge at x = 9. The callback records the lowest height, to catch sinking
        // at the foot of the ramp, and whether the 15 degree normal (y about 0.966, against 1 on
        // the flat) was ever reported.
        c.Steps(120, () =>
        {
            lowest = MathF.Min(lowest, c.Player.Position.Y);
            var n = c.Movement.GetSlopeNormal();
            if (MathF.Abs(n.Y - MathF.Cos(15f * Mathf.Deg2Rad)) < 0.01f) slopeSeen = true;
        });
        Assert.True(slopeSeen);
        var p = c.Player.Position;
        Assert.True(p.X > 6f, $"at {p}");
        Assert.InRange(p.Y, 0.97f, 1.03f);
        Assert.True(c.Movement.IsGrounded());
        Assert.True(lowest > -0.02f);

        // Another 1.6 s, about 5.6 further, takes the player over the edge and leaves time to land
        // on the floor, which reaches to x = 20.
        c.Steps(80);
        p = c.Player.Position;
        Assert.True(p.X > 9.5f);
        Assert.InRange(p.Y, -0.02f, 0.03f);
    }

    [Fact]
    public void In_the_air_the_player_sinks_at_least_at_the_custom_gravity_whatever_its_speed_boost_and_lands()
    {
        using var c = new Course(new Vector3(-10f, 4f, -10f));
        c.Movement.AddSpeedBoost(1.5f);
        c.Steps(1);
        Assert.False(c.Movement.IsGrounded());
        // With no ground below, the slope normal falls back to straight up.
        Assert.Equal(Vector3.UnitY, c.Movement.GetSlopeNormal());
        var y = c.Player.Position.Y;
        // Five frames are 0.1 s, so the sink is at least about 0.98. Had the 1.5 boost scaled it,
        // it would be about 1.47, above the upper bound of about 1.28.
        c.Steps(5);
        // The movement's own 9.81 per second, plus what the body's gravity adds as it speeds up.
        Assert.InRange(y - c.Player.Position.Y, 9.81f * 0.1f - 0.01f, 9.81f * 0.1f + 0.3f);
        Assert.Equal(-10f, c.Player.Position.X, 3);

        c.Steps(60);
        Assert.True(c.Movement.IsGrounded());
        Assert.InRange(c.Player.Position.Y, -0.02f, 0.03f);
    }
}
