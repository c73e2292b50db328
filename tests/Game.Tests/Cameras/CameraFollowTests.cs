using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Cameras;

/// <summary>The camera's presets, follow and culling, on a bare camera and in the level scene.</summary>
public class CameraFollowTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(delta: 1f / 60f);
        public readonly Camera Camera;
        public readonly CameraFollow Follow;
        public readonly CameraController Controller;
        public readonly Transform Target;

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
        Assert.True(Rotations.Angle(rig.Camera.Transform.LocalRotation, Rotations.Euler(far.rotation.X, far.rotation.Y, far.rotation.Z)) < 0.1f);
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
    }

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
        Assert.True(Vector3.Distance(farGoal, rig.Camera.Transform.Position) < 1e-3f);
        rig.Host.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(rig.Target.Position + rig.Follow.CloseOffset.position, rig.Camera.Transform.Position) < 1e-3f);
    }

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

    [Fact]
    public void Following_closes_about_38_percent_of_the_gap_each_60_fps_frame_and_never_overshoots()
    {
        var goal = new Vector3(10, 0, 0);
        var next = CameraFollow.SmoothStep(Vector3.Zero, goal, 0.025f, 1f / 60f);
        Assert.InRange(next.X / 10f, 0.37f, 0.39f);
        foreach (var dt in new[] { 0.001f, 0.1f, 1f, 10f })
            Assert.InRange(CameraFollow.SmoothStep(Vector3.Zero, goal, 0.025f, dt).X, 0f, 10f);

        using var rig = new Rig();
        rig.Follow.SetTarget(rig.Target);
        // Already the default type: the offset is taken without an animation.
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Default);
        Assert.True(rig.Follow.IsFollowing);
        rig.Host.Run(60);
        Assert.True(Vector3.Distance(rig.Target.Position + rig.Follow.DefaultOffset.position, rig.Camera.Transform.Position) < 1e-3f);
    }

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
        Assert.Equal(-1, rig.Camera.CullingMask);
    }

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
        Assert.False(follow.IsFollowing);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(45f, f.Camera.FieldOfView, 2);
        Assert.Equal(Parameters.MASK_CAMERA_SEEKER, f.Camera.CullingMask);
    }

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
    [InlineData(0f, 0f, 12f, 10f, 1f, 1f)]
    [InlineData(0f, 0f, 12f, 10f, 11f, 9f)]
    // A large map: the view follows the player, and at a corner stops a margin past the walls.
    [InlineData(0f, 0f, 60f, 50f, 1f, 1f)]
    [InlineData(0f, 0f, 60f, 50f, 59f, 49f)]
    [InlineData(0f, 0f, 60f, 50f, 30f, 25f)]
    public void The_framing_keeps_the_view_on_the_map_and_centres_a_map_smaller_than_the_view(float x0, float z0, float x1, float z1, float px, float pz)
    {
        using var rig = new Rig();
        Screen.SetSize(1280, 720);
        var min = new Vector2(x0, z0);
        var max = new Vector2(x1, z1);
        rig.Follow.SetPlayArea(min, max);
        rig.Target.Position = new Vector3(px, 0f, pz);
        rig.Follow.SetTarget(rig.Target);
        rig.Follow.SetCameraOffset(CameraFollow.CameraOffsetType.Default);
        var preset = rig.Follow.DefaultOffset;
        var rotation = Rotations.Euler(preset.rotation.X, preset.rotation.Y, preset.rotation.Z);
        var goal = rig.Follow.GoalFor(rig.Target.Position);

        Assert.True(CameraFollow.ViewFootprint(goal, rotation, CameraFollow.DEFAULT_FOV, rig.Camera.Aspect, out var seenMin, out var seenMax));
        var areaMin = min - new Vector2(CameraFollow.AREA_MARGIN);
        var areaMax = max + new Vector2(CameraFollow.AREA_MARGIN);
        for (var axis = 0; axis < 2; axis++)
        {
            float A(Vector2 v) => axis == 0 ? v.X : v.Y;
            if (A(seenMax) - A(seenMin) >= A(areaMax) - A(areaMin))
                Assert.Equal((A(areaMin) + A(areaMax)) * 0.5f, (A(seenMin) + A(seenMax)) * 0.5f, 2);
            else
            {
                Assert.InRange(A(seenMin), A(areaMin) - 0.01f, float.MaxValue);
                Assert.InRange(A(seenMax), float.MinValue, A(areaMax) + 0.01f);
            }
        }
        // In the middle of a large map the player is followed as the preset places it.
        if (px == 30f) Assert.Equal(rig.Target.Position + preset.position, goal);
    }

    [Fact]
    public void A_hider_at_an_outer_wall_sees_the_map_from_further_back_with_little_lawn()
    {
        using var f = new UiLevelFixture();
        var follow = f.CameraFollow;
        f.ChooseRole(Role.Hider);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        Assert.True(follow.HasPlayArea);
        var map = f.Controller.CurrentLevel!.Definition!.CameraBounds;
        f.Controller.Player!.Transform.Position = new Vector3(map.Min.X + 0.8f, 0f, (map.Min.Y + map.Max.Y) * 0.5f);
        f.Host.RunSeconds(1f);
        var player = f.Controller.Player.Transform.Position;
        var camera = f.Camera.Transform.Position;
        // Further back than the preset...
        Assert.Equal(follow.DefaultOffset.position.Y * CameraFollow.HIDER_DISTANCE, camera.Y - player.Y, 1);
        // ...and the view sits on the map: no more than the margin of lawn past the map where the map is the larger.
        var rotation = f.Camera.Transform.Rotation;
        Assert.True(CameraFollow.ViewFootprint(camera, rotation, f.Camera.FieldOfView, f.Camera.Aspect, out var seenMin, out var seenMax));
        var area = (Min: map.Min - new Vector2(CameraFollow.AREA_MARGIN), Max: map.Max + new Vector2(CameraFollow.AREA_MARGIN));
        if (seenMax.X - seenMin.X < area.Max.X - area.Min.X) Assert.InRange(seenMin.X, area.Min.X - 0.05f, float.MaxValue);
        else Assert.Equal((area.Min.X + area.Max.X) * 0.5f, (seenMin.X + seenMax.X) * 0.5f, 1);
    }
}
