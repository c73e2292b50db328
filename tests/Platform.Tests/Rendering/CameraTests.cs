using System.Numerics;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;

namespace Peekaboo.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void Plus_x_is_right_and_plus_y_is_up_on_screen_for_a_camera_looking_along_plus_z()
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > 700f);
        // Screen points have their origin at the top left, like the pointer.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y < 300f);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 0f)]     // yaw 0: +X is right
    [InlineData(90f, 0f, 0f, -5f)]   // yaw 90 looks along +X: -Z is right
    [InlineData(180f, -5f, 0f, 0f)]  // turned round: -X is right
    public void A_point_on_the_cameras_right_shows_right_of_centre(float yaw, float x, float y, float z)
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, yaw, 0));
        var ahead = cam.Transform.Forward * 10f;
        var p = cam.WorldToScreenPoint(ahead + new Vector3(x, y, z));
        Assert.True(p.X > 700f, $"x = {p.X}");
        Assert.Equal(360f, p.Y, 1);
    }

    [Theory]
    [InlineData(3f, 1f, 12f)]
    [InlineData(-6f, -2f, 20f)]
    [InlineData(0.5f, 4f, 7f)]
    public void Screen_and_world_conversions_invert_each_other(float x, float y, float z)
    {
        new GameLoop();
        Screen.SetSize(1000, 600);
        var cam = MakeCamera(new Vector3(1, 10, -8), new Vector3(50, 20, 0), 45f);
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");

        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.Origin;
        var along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void The_host_matrices_agree_with_world_to_screen_and_map_the_clip_planes_to_minus_one_and_one()
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(0, 5, -5), new Vector3(30, 10, 0));
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var p = new Vector3(2, 1, 6);
        var clip = Vector4.Transform(new Vector4(p, 1), vp);
        var screen = cam.WorldToScreenPoint(p);
        Assert.Equal(screen.X, (clip.X / clip.W + 1) * 0.5f * 1280, 2);
        Assert.Equal(screen.Y, (1 - clip.Y / clip.W) * 0.5f * 720, 2);

        var fwd = cam.Transform.Forward;
        var pos = cam.Transform.Position;
        var near = Vector4.Transform(new Vector4(pos + fwd * 0.5f, 1), vp);
        var far = Vector4.Transform(new Vector4(pos + fwd * 100f, 1), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void A_texture_camera_uses_its_textures_size()
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(1f, cam.Aspect);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(128f, centre.X, 2);
        Assert.Equal(128f, centre.Y, 2);
    }
}
