/*
 * Checks the camera's offset presets, smoothed follow, framing and layer culling at three levels.
 * Rig builds a bare camera with a target and steps it by hand; UiLevelFixture runs the level
 * scene, where choosing a role and reaching the Playing state drive the same components; the last
 * class repeats the framing checks on registered maps and several window shapes. Each test acts,
 * lets enough frames run for an animation or the follow to settle, then reads the camera. The
 * window size set through Screen is shared state, so the map and wide-window tests put 1280 by 720
 * back at their end.
 */
using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui;
using Platform.Core;
using Platform.Navigation;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Cameras;

/// <summary>The camera's presets, follow and culling, on a bare camera and in the level scene.</summary>
public class CameraFollowTests
{
    /// <summary>
    /// Holds one camera object with its controller and follow component, plus a separate target the
    /// test may or may not hand to the follow. Tests dispose it through a using declaration, which
    /// quits the loop even when an assertion throws.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// One step is a sixtieth of a second, so five steps are about 0.083 s. As a field
        /// initialiser this runs before the constructor body, so the host exists before the first
        /// scene object is made.
        /// </summary>
        public readonly HeadlessHost Host = new(delta: 1f / 60f);
        public readonly Camera Camera;
        public readonly CameraFollow Follow;
        public readonly CameraController Controller;
        public readonly Transform Target;

        /// <summary>
        /// The camera is added before the two components that work on it, and one frame is stepped
        /// at the end, so tests begin with components that have already been through a frame. The
        /// target stands off the origin, so a goal that left out its position would fail the
        /// distance checks.
        /// </summary>
        public Rig()
        {
            var obj = new SceneObject("Camera");
            Camera = obj.AddComponent<Camera>();
            Controller = obj.AddComponent<CameraController>();
            Follow = obj.AddComponent<CameraFollow>();
            Target = new SceneObject("Target").Transform;
            Target.Position = new Vector3(3, 0, 4);
            Host.Step();
        }

        public void Dispose() => Host.Loop.Quit();
    }

    /// <summary>
    /// The two waits lie on either side of the 0.375 s animation: one step plus 0.2 s is about 0.22
    /// s, still animating, and a further 0.2 s makes about 0.42 s, past the end. Following must be
    /// off in the first two readings and on again in the third.
    /// </summary>
    [Fact]
    public void A_preset_change_moves_turns_and_zooms_over_0_375_s_with_following_held_meanwhile()
    {
        using var rig = new Rig();
        rig.Follow.SetTarget(rig.Target);
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Far);
        rig.Host.Step();
        Assert.False(rig.Follow.IsFollowing);
        rig.Host.RunSeconds(0.2f);
        Assert.False(rig.Follow.IsFollowing);
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig.Follow.IsFollowing);
        var far = rig.Follow.FarOffset;
        Assert.True(Vector3.Distance(rig.Target.Position + far.position, rig.Camera.Transform.Position) < 1e-3f);
        // The preset stores its rotation as Euler angles in degrees, so it is turned into a
        // quaternion first and the two are compared by the angle between them, not by component.
        Assert.True(Rotations.Angle(rig.Camera.Transform.LocalRotation, Rotations.Euler(far.rotation.X, far.rotation.Y, far.rotation.Z)) < 0.1f);
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
    }

    /// <summary>
    /// After five frames, about 0.083 s, the first animation is still under way, which the
    /// inequality confirms. Otherwise the jump checked next would prove nothing.
    /// </summary>
    [Fact]
    public void A_second_change_within_the_animation_first_jumps_the_first_to_its_end()
    {
        using var rig = new Rig();
        rig.Follow.SetTarget(rig.Target);
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Far);
        rig.Host.Run(5);
        var farGoal = rig.Target.Position + rig.Follow.FarOffset.position;
        Assert.NotEqual(farGoal, rig.Camera.Transform.Position);
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Close);
        // No frame runs between the second call and this check, so the jump to the first goal must
        // happen inside SetCameraOffset itself. The second animation then starts from that goal,
        // and 0.4 s is enough to finish it.
        Assert.True(Vector3.Distance(farGoal, rig.Camera.Transform.Position) < 1e-3f);
        rig.Host.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(rig.Target.Position + rig.Follow.CloseOffset.position, rig.Camera.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Thirty frames are half a second, longer than a preset animation, so a late movement would
    /// show too. Following stays on because no animation was started to hold it.
    /// </summary>
    [Fact]
    public void Without_a_target_presets_are_stored_but_nothing_moves()
    {
        using var rig = new Rig();
        var start = rig.Camera.Transform.Position;
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Close);
        rig.Host.Run(30);
        Assert.Equal(CameraFollow.CameraOffsetType.Close, rig.Follow.OffsetType);
        Assert.Equal(rig.Follow.CloseOffset, rig.Follow.CurrentOffset);
        Assert.True(rig.Follow.IsFollowing);
        Assert.Equal(start, rig.Camera.Transform.Position);
    }

    /// <summary>
    /// Checks the smoothing first as a pure function, then through the component. From 0 towards 10
    /// with a smoothing time of 0.025, one sixtieth of a second must land between 3.7 and 3.9.
    /// </summary>
    [Fact]
    public void Following_closes_about_38_percent_of_the_gap_each_60_fps_frame_and_never_overshoots()
    {
        var goal = new Vector3(10, 0, 0);
        var next = CameraFollow.SmoothStep(Vector3.Zero, goal, 0.025f, 1f / 60f);
        Assert.InRange(next.X / 10f, 0.37f, 0.39f);
        // The steps run from a millisecond to ten seconds, so a long stalled frame must still end
        // between start and goal instead of being thrown past it.
        foreach (var dt in new[] { 0.001f, 0.1f, 1f, 10f })
            Assert.InRange(CameraFollow.SmoothStep(Vector3.Zero, goal, 0.025f, dt).X, 0f, 10f);

        using var rig = new Rig();
        rig.Follow.SetTarget(rig.Target);
        // Already the default type: the offset is taken without an animation. With no map to frame, the preset's offset holds exactly.
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Default);
        Assert.True(rig.Follow.IsFollowing);
        // With about 0.62 of the gap left after each frame, sixty frames shrink it to far less
        // than the 1e-3 allowed.
        rig.Host.Run(60);
        Assert.True(Vector3.Distance(rig.Target.Position + rig.Follow.DefaultOffset.position, rig.Camera.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The cast value 7 stands for a role outside the named ones tested here, and it must fall back
    /// to the full mask instead of hiding layers.
    /// </summary>
    [Theory]
    [InlineData(Role.Seeker, Parameters.MASK_CAMERA_SEEKER)]
    [InlineData(Role.Hider, Parameters.MASK_LAYERS_EVERYTHING)]
    [InlineData((Role)7, Parameters.MASK_LAYERS_EVERYTHING)]
    public void Culling_by_role_uses_the_seeker_mask_only_for_a_seeker(Role role, int mask)
    {
        using var rig = new Rig();
        rig.Controller.SetCameraLayerByRole(role);
        Assert.Equal(mask, rig.Camera.CullingMask);
        rig.Controller.SetCameraLayerEverything();
        // A mask of -1 has every bit set, so no layer is left out. Calling this after the role
        // mask shows that it replaces the earlier value and doesn't combine with it.
        Assert.Equal(-1, rig.Camera.CullingMask);
    }

    /// <summary>
    /// Follows one Seeker through the phases in order: before the choice, countdown, hunt. The
    /// culling mask must stay full through the countdown and change only with the hunt, so it is
    /// read in each phase.
    /// </summary>
    [Fact]
    public void A_seeker_player_sees_far_at_60_then_close_at_45_in_the_countdown_then_default_at_45_and_the_seeker_mask()
    {
        using var f = new UiLevelFixture();
        var follow = f.CameraFollow;
        Assert.Equal(CameraFollow.CameraOffsetType.Far, follow.OffsetType);
        Assert.Equal(60f, follow.CurrentFOV);
        Assert.Equal(-1, f.Camera.CullingMask);

        f.ChooseRole(Role.Seeker);
        Assert.Equal(CameraFollow.CameraOffsetType.Close, follow.OffsetType);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(45f, f.Camera.FieldOfView, 2);
        Assert.Equal(-1, f.Camera.CullingMask);

        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        Assert.Equal(CameraFollow.CameraOffsetType.Default, follow.OffsetType);
        // The change from Close to Default has just begun an animation, so following is held at
        // this moment. The half second after it lets the animation end before the field of view is
        // read.
        Assert.False(follow.IsFollowing);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(45f, f.Camera.FieldOfView, 2);
        Assert.Equal(Parameters.MASK_CAMERA_SEEKER, f.Camera.CullingMask);
    }

    /// <summary>
    /// Choosing Hider already selects Default, so the start of the hunt brings no change of preset.
    /// Following is therefore still on in the very frame where a Seeker's camera would be
    /// animating.
    /// </summary>
    [Fact]
    public void A_hider_player_stays_at_60_and_the_hunt_start_animates_nothing()
    {
        using var f = new UiLevelFixture();
        var follow = f.CameraFollow;
        f.ChooseRole(Role.Hider);
        Assert.Equal(CameraFollow.CameraOffsetType.Default, follow.OffsetType);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        Assert.True(follow.IsFollowing);
        Assert.Equal(60f, f.Camera.FieldOfView, 2);
        Assert.Equal(-1, f.Camera.CullingMask);
        Assert.Same(f.Controller.Player!.Transform, follow.Target);
    }

    [Theory]
    // A one-room map smaller than the view: wherever the player stands, the view centres the room.
    [InlineData(0f, 0f, 12f, 10f, 5f, 5f)]
    [InlineData(0f, 0f, 12f, 10f, 7f, 4f)]
    // A large map: the view follows the player, and at a corner stops a margin past the walls unless the player would leave the middle.
    [InlineData(0f, 0f, 60f, 50f, 1f, 1f)]
    [InlineData(0f, 0f, 60f, 50f, 59f, 49f)]
    [InlineData(0f, 0f, 60f, 50f, 30f, 25f)]
    public void The_framing_keeps_the_view_on_the_map_where_the_player_stays_in_the_middle_and_centres_a_small_map(float x0, float z0, float x1, float z1, float px, float pz)
    {
        using var rig = new Rig();
        // The aspect ratio enters both the goal and the footprint, so the window is fixed at 16:9
        // before either is worked out.
        Screen.SetSize(1280, 720);
        var min = new Vector2(x0, z0);
        var max = new Vector2(x1, z1);
        rig.Follow.SetPlayArea(min, max);
        rig.Target.Position = new Vector3(px, 0f, pz);
        rig.Follow.SetTarget(rig.Target);
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Default);
        var preset = rig.Follow.DefaultOffset;
        var rotation = Rotations.Euler(preset.rotation.X, preset.rotation.Y, preset.rotation.Z);
        // The goal is asked for directly, without stepping frames, so the framing rule is tested
        // apart from smoothing and animation.
        var goal = rig.Follow.GoalFor(rig.Target.Position);

        AssertInMiddle(goal, rotation, CameraFollow.DEFAULT_FOV, rig.Camera.Aspect, rig.Target.Position);
        Assert.True(CameraFollow.ViewFootprint(goal, rotation, CameraFollow.DEFAULT_FOV, rig.Camera.Aspect, out var seenMin, out var seenMax));
        var areaMin = min - new Vector2(CameraFollow.AREA_MARGIN);
        var areaMax = max + new Vector2(CameraFollow.AREA_MARGIN);
        // Where the view would have to leave the map, it does so only as far as keeps the player in the middle.
        var unclamped = CameraFollow.KeepInView(goal, rotation, CameraFollow.DEFAULT_FOV, rig.Camera.Aspect, rig.Target.Position);
        // Applying the keep-in-view step to a finished goal must change nothing. If it moved the
        // camera, the goal would have left the player outside the permitted middle.
        Assert.Equal(goal, unclamped);
        // Axis 0 is world X and axis 1 is world Z, held in the vector's Y. An axis is checked only
        // where the view is at least as long as the map plus both margins. For the 12 by 10 room
        // the margins cancel out, so the centre is (6, 5) wherever the player stands.
        for (var axis = 0; axis < 2; axis++)
        {
            float A(Vector2 v) => axis == 0 ? v.X : v.Y;
            if (A(seenMax) - A(seenMin) >= A(areaMax) - A(areaMin))
                Assert.Equal((A(areaMin) + A(areaMax)) * 0.5f, (A(seenMin) + A(seenMax)) * 0.5f, 2);
        }
        // In the middle of a large map the player sits in the middle of the picture below the HUD.
        if (px == 30f)
        {
            // The point 0.9 above the feet is half of the 1.8 body height used by the other
            // checks. It must lie on the vertical centre line and be lowered by the inset kept for
            // the HUD.
            var feet = rig.Target.Position;
            Assert.True(CameraFollow.ToView(feet + new Vector3(0f, 0.9f, 0f), goal, rotation, CameraFollow.DEFAULT_FOV, rig.Camera.Aspect, out var ndc));
            Assert.Equal(0f, ndc.X, 2);
            Assert.Equal(-CameraFollow.TOP_INSET, ndc.Y, 2);
        }
    }

    /// <summary>
    /// Tests the feet and a point 1.8 above them, so the whole figure has to fit. View coordinates
    /// run from -1 to 1: plus or minus 0.8 leaves a tenth free at either side, and -0.8 to 0.6
    /// leaves a tenth at the bottom and a fifth at the top.
    /// </summary>
    private static void AssertInMiddle(Vector3 camera, Quaternion rotation, float fov, float aspect, Vector3 feet)
    {
        foreach (var p in new[] { feet, feet + new Vector3(0f, 1.8f, 0f) })
        {
            Assert.True(CameraFollow.ToView(p, camera, rotation, fov, aspect, out var ndc));
            Assert.InRange(ndc.X, -0.8f, 0.8f);
            Assert.InRange(ndc.Y, -0.8f, 1f - 2f * 0.2f);
        }
    }

    /// <summary>
    /// Stands the player 0.8 inside the low X edge, halfway along Z, and gives the camera a second
    /// to settle. The pixel limits assume a 1280 by 720 window: 128 to 1152 across and 144 to 648
    /// down.
    /// </summary>
    [Theory]
    [InlineData(Role.Hider)]
    [InlineData(Role.Seeker)]
    public void At_the_map_edge_the_player_stays_in_the_view_though_the_lawn_shows(Role role)
    {
        using var f = new UiLevelFixture();
        var follow = f.CameraFollow;
        f.ChooseRole(role);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        Assert.True(follow.HasPlayArea);
        var map = f.Controller.CurrentLevel!.Definition!.CameraBounds;
        f.Controller.Player!.Transform.Position = new Vector3(map.Min.X + 0.8f, 0f, (map.Min.Y + map.Max.Y) * 0.5f);
        f.Host.RunSeconds(1f);
        // Both positions are read after the wait, because the scene keeps running and the player's
        // place may no longer be exactly the one assigned.
        var player = f.Controller.Player.Transform.Position;
        var camera = f.Camera.Transform.Position;
        // A Hider stands further back than the preset.
        var height = follow.DefaultOffset.position.Y * (role == Role.Hider ? CameraFollow.HIDER_DISTANCE : 1f);
        Assert.Equal(height, camera.Y - player.Y, 1);
        var screen = f.Camera.WorldToScreenPoint(player);
        Assert.InRange(screen.X, 0.1f * 1280, 0.9f * 1280);
        Assert.InRange(screen.Y, 0.2f * 720, 0.9f * 720);
    }
}

/// <summary>The camera on the shipped maps: the player never leaves the middle of the view nor goes under the HUD.</summary>
public class CameraFramingOnMapsTests
{
    // 4:3, 16:9, 21:9.
    private static readonly (int W, int H)[] Windows = [(1024, 768), (1280, 720), (2560, 1080)];

    [Theory]
    [InlineData(5, Role.Hider)]   // Arena 6: the Hider was cut in half at the left edge
    [InlineData(9, Role.Seeker)]  // Arena 10: the Seeker walked off the right side
    [InlineData(13, Role.Seeker)] // Arena 14, the largest
    [InlineData(2, Role.Hider)]
    public void The_player_stays_in_the_middle_80_percent_below_the_hud_at_every_window_shape_and_map_edge(int mapIndex, Role role)
    {
        // The maps are registered before the scene loads, since the level index is looked up among
        // them.
        using var f = new UiLevelFixture(levelIndex: mapIndex, beforeLoad: () => LevelsContent.Register());
        f.ChooseRole(role);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        // The other characters are stopped and switched off, so none can catch the player while it
        // is moved from spot to spot.
        foreach (var b in f.Controller.MobsController.CharactersOnLevel.Where(c => !c.IsPlayer)) { b.StopMove(); b.SetActive(false); }
        var player = f.Controller.Player!;
        var (min, max) = f.Controller.CurrentLevel!.Definition!.CameraBounds;
        var spots = new List<Vector3>();
        // Takes five points along each of the four sides, at 0, 0.25, 0.5, 0.75 and 1, giving 20
        // candidates in which each corner occurs twice. A candidate moves to the nearest walkable
        // place within 3 and is dropped if there is none.
        for (var i = 0; i <= 4; i++)
        {
            var u = i / 4f;
            foreach (var p in new[] { new Vector2(min.X, Lerp(min.Y, max.Y, u)), new Vector2(max.X, Lerp(min.Y, max.Y, u)),
                         new Vector2(Lerp(min.X, max.X, u), min.Y), new Vector2(Lerp(min.X, max.X, u), max.Y) })
                if (NavMesh.SamplePosition(new Vector3(p.X, 0f, p.Y), out var hit, 3f)) spots.Add(hit.Position);
        }
        // Without this the loops below could run zero times and the test would pass without
        // checking anything.
        Assert.NotEmpty(spots);
        foreach (var (w, h) in Windows)
        {
            Screen.SetSize(w, h);
            foreach (var spot in spots)
            {
                player.Transform.Position = spot;
                // The player is moved in one jump, so the camera needs this time to catch up
                // before the picture is judged.
                f.Host.RunSeconds(0.6f);
                var feet = player.Transform.Position;
                foreach (var point in new[] { feet, feet + new Vector3(0f, 1.8f, 0f) })
                {
                    var s = f.Camera.WorldToScreenPoint(point);
                    var where = $"{f.Controller.CurrentLevel.SceneObject.Name} at {w}x{h}, player at {feet}: {point.Y:0.0} m up shows at ({s.X:0}, {s.Y:0})";
                    // Screen Y counts down from the top, so 0.2 keeps the HUD's share free. In a
                    // 1024 by 768 window the limits are about 102 to 922 across and 154 to 691
                    // down.
                    Assert.True(s.X >= 0.1f * w && s.X <= 0.9f * w, where);
                    Assert.True(s.Y >= 0.2f * h && s.Y <= 0.9f * h, where);
                }
            }
        }
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// Compares the same scene before, during and after a 21:9 window, so the return to 16:9 also
    /// shows that the narrower lens isn't left in place.
    /// </summary>
    [Fact]
    public void A_window_wider_than_16_9_sees_no_wider_an_angle_but_stands_further_back()
    {
        using var f = new UiLevelFixture();
        f.ChooseRole(Role.Hider);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        f.Host.RunSeconds(0.5f);
        // Turns the vertical field of view into half the horizontal angle. At 60 degrees and 16:9
        // that is atan(0.577 * 1.778), about 45.7 degrees. Keeping it at 21:9 takes a vertical
        // angle of about 46.8 degrees, hence the limit of 50 below.
        float HalfAcross() => MathF.Atan(MathF.Tan(f.Camera.FieldOfView * Mathf.Deg2Rad * 0.5f) * f.Camera.Aspect);
        var wide = HalfAcross();
        var height = f.Camera.Transform.Position.Y;
        Assert.Equal(60f, f.Camera.FieldOfView, 2);
        Screen.SetSize(2560, 1080);
        f.Host.RunSeconds(0.5f);
        // The sides of the picture lie at the same angle off the middle as in a 16:9 window, so figures there lean no more.
        Assert.Equal(wide, HalfAcross(), 3);
        Assert.True(f.Camera.FieldOfView < 50f, $"{f.Camera.FieldOfView} degrees at 21:9");
        // The camera's height must grow by the reciprocal of the lens factor, which makes up for
        // the narrower vertical angle.
        Assert.Equal(height / CameraFollow.LensFor(2560f / 1080f), f.Camera.Transform.Position.Y, 1);
        Screen.SetSize(1280, 720);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(60f, f.Camera.FieldOfView, 2);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
