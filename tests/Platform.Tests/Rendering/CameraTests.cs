/*
 * Checks how a camera maps world points to screen pixels and back, for the full window, a render
 * texture and a part of the window. Each test fixes the screen size before it builds a camera,
 * because the expected pixels follow from that size. CameraTests covers directions, round trips
 * and the matrices handed to a renderer; CameraViewportTests repeats the centre and round-trip
 * checks for partial viewports and adds which viewports are refused. Screen points carry the
 * distance ahead of the camera in Z, which is what makes the way back possible.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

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
        // Z is the depth along the view in world units, not a value between 0 and 1.
        Assert.Equal(10f, centre.Z, 3);
        // At 60 degrees the view is about 5.77 high to each side at depth 10, so one unit is about
        // 62 pixels. Two units right give X near 765, and two units up give Y near 235, well past
        // both limits.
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
        // Starting from the camera's own forward keeps the depth at 10 for each yaw. The offset of
        // 5 then lands about 312 pixels right of 640 if it really points to the camera's right,
        // and left of centre if the sign is wrong.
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

        // The result goes back in unchanged, since its Z holds the depth that ScreenToWorldPoint
        // needs to pick one point on the pixel's ray. Pitch and yaw are both set so that a mistake
        // in the order of rotations would show.
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void The_host_matrices_agree_with_world_to_screen_and_map_the_clip_planes_to_minus_one_and_one()
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(0, 5, -5), new Vector3(30, 10, 0));
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        // System.Numerics treats vectors as rows, so the view matrix stands on the left and is
        // applied first.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var p = new Vector3(2, 1, 6);
        var clip = Vector4.Transform(new Vector4(p, 1), vp);
        var screen = cam.WorldToScreenPoint(p);
        // Dividing by W gives -1 to 1 across the view. X maps to 0 to 1280 directly, while Y is
        // subtracted from 1 because clip space points up and screen rows count down.
        Assert.Equal(screen.X, (clip.X / clip.W + 1) * 0.5f * 1280, 2);
        Assert.Equal(screen.Y, (1 - clip.Y / clip.W) * 0.5f * 720, 2);

        var fwd = cam.Transform.Forward;
        var pos = cam.Transform.Position;
        // Points straight ahead at exactly the near and far distances must come out at depth -1
        // and 1. A renderer that expects 0 to 1 would have to convert.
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
        // With a target texture the window's 1280 by 720 no longer counts: aspect becomes 256 /
        // 256 = 1 and the centre moves to pixel 128.
        cam.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(1f, cam.Aspect);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(128f, centre.X, 2);
        Assert.Equal(128f, centre.Y, 2);
    }
}

public class CameraViewportTests
{
    public static TheoryData<float, float, float, float> Viewports => new()
    {
        { 0f, 0f, 0.5f, 1f },
        { 0.5f, 0f, 0.5f, 1f },
        { 0.5f, 0f, 0.5f, 0.5f },
        { 0f, 0.5f, 1f, 0.5f },
    };

    private static Camera MakeCamera(ViewRect viewport)
    {
        new GameLoop();
        // Odd sizes make a half viewport fall between pixels (1281 / 2 = 640.5), so a camera that
        // rounded differently from ToPixels would be caught.
        Screen.SetSize(1281, 721);
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(1, 4, -6);
        obj.Transform.EulerAngles = new Vector3(25, -15, 0);
        var cam = obj.AddComponent<Camera>();
        cam.Viewport = viewport;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Viewports))]
    public void The_view_centre_lands_at_the_viewports_centre_and_the_aspect_is_the_viewports(float x, float y, float w, float h)
    {
        var cam = MakeCamera(new ViewRect(x, y, w, h));
        var px = new ViewRect(x, y, w, h).ToPixels(1281, 721);
        Assert.Equal((px.X, px.Y, px.Width, px.Height), (cam.PixelX, cam.PixelY, cam.PixelWidth, cam.PixelHeight));
        // The aspect comes from the whole pixels, not from the fractions; the cast keeps this from
        // being an integer division.
        Assert.Equal(px.Width / (float)px.Height, cam.Aspect, 5);

        // A point on the view axis must hit the middle of the viewport measured in window pixels,
        // so the viewport's own offset is part of the result.
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10f);
        Assert.Equal(px.X + px.Width * 0.5f, centre.X, 2);
        Assert.Equal(px.Y + px.Height * 0.5f, centre.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Viewports))]
    public void A_ray_through_a_window_pixel_of_the_viewport_comes_back_to_that_pixel(float x, float y, float w, float h)
    {
        var cam = MakeCamera(new ViewRect(x, y, w, h));
        // A pixel near the viewport's top-right corner, in window pixels.
        var pixel = new Vector2(cam.PixelX + cam.PixelWidth * 0.9f, cam.PixelY + cam.PixelHeight * 0.2f);
        var ray = cam.ScreenPointToRay(pixel);
        // The distance along the ray is arbitrary, since each point on it in front of the camera
        // projects to the same pixel.
        var back = cam.WorldToScreenPoint(ray.Origin + ray.Direction * 7f);
        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);

        // Same pixel, now with a chosen depth of 12, which has to survive the round trip along
        // with X and Y.
        var world = cam.ScreenToWorldPoint(new Vector3(pixel, 12f));
        var again = cam.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(pixel, new Vector2(again.X, again.Y)) < 0.01f, $"{again}");
        Assert.Equal(12f, again.Z, 3);
    }

    [Fact]
    public void A_texture_camera_ignores_its_viewport()
    {
        // The right half would start at a pixel offset in the window; with a texture the offset
        // must be 0 and the size the whole 200 by 100.
        var cam = MakeCamera(ViewRect.RightHalf);
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal((0, 0, 200, 100), (cam.PixelX, cam.PixelY, cam.PixelWidth, cam.PixelHeight));
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 3f);
        Assert.Equal(100f, centre.X, 2);
        Assert.Equal(50f, centre.Y, 2);
    }

    /// <summary>
    /// NaN and infinity need their own cases: NaN fails each ordered comparison, so a plain "width
    /// &lt;= 0" test lets it pass, and infinity is greater than zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_viewport_without_a_positive_size_is_refused_by_cameras_and_canvases(float width)
    {
        var cam = MakeCamera(ViewRect.Full);
        var canvas = Platform.Ui.Canvas.Create("Canvas");
        // Building the rectangle itself must not throw, as that would happen outside
        // Assert.Throws. The refusal belongs to the two setters.
        var bad = new ViewRect(0, 0, width, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.Viewport = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Viewport = bad);
        // A refused value must leave the earlier viewport in place, so the setter has to check
        // before it stores.
        Assert.Equal(ViewRect.Full, cam.Viewport);
        Assert.Equal(ViewRect.Full, canvas.Viewport);
    }
}
