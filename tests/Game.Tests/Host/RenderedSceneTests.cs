/*
 * Builds a small scene in a 320x240 window, draws two frames through DesktopHost, saves the second
 * as a picture and checks single pixels of it. Unlit and FillQuad make the shapes; unlit materials
 * keep the drawn colours close to the plain ones, so AssertPixel can compare them within a
 * tolerance. The expected places come from the same camera's WorldToScreenPoint, taken while the
 * host is still open, and the file is read only after the host is disposed.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Platform.Rendering.Color;
using Mesh = Platform.Rendering.Mesh;
using Image = Raylib_cs.Image;
using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// Draws a tiny scene through the real raylib renderer and reads the picture back. Needs a display:
/// .ci/run runs the suite under xvfb-run; without a display it is reported skipped.
/// </summary>
public class RenderedSceneTests
{
    [DisplayFact]
    public void The_picture_matches_world_to_screen_outlines_show_through_walls_texture_cameras_are_upright()
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("peekaboo-render").FullName, "scene.png");
        Vector3 redScreen, blueScreen, hiddenScreen, fanOld, fanNew;
        using (var host = DesktopHost.Open(new HostOptions { WindowWidth = 320, WindowHeight = 240 }))
        {
            Screen.SetSize(320, 240);
            var camObj = new SceneObject("cam");
            var cam = camObj.AddComponent<Camera>();
            cam.ClearColor = new PColor(0.1f, 0.1f, 0.1f);
            // Layer 7 is kept for the preview: this camera draws all layers but that one, and the
            // preview camera draws only that one.
            cam.CullingMask = ~(1 << 7);

            Unlit(PrimitiveType.Cube, PColor.Red, new Vector3(2, 0, 8), Vector3.One);
            Unlit(PrimitiveType.Cube, PColor.Blue, new Vector3(-2, 0, 8), Vector3.One);
            // The wall hides the sphere behind it: the line from the origin to the sphere's centre
            // meets the wall's near face, at z 4.75, at y -0.95, inside its span of -3.5 to -0.5.
            Unlit(PrimitiveType.Cube, PColor.White, new Vector3(0, -2, 5), new Vector3(4, 3, 0.5f));
            var hidden = Unlit(PrimitiveType.Sphere, PColor.Green, new Vector3(0, -2, 10), Vector3.One);
            var outline = hidden.AddComponent<Outline>();
            outline.Color = new PColor(1, 0, 1);
            outline.Width = 3;

            var preview = new RenderTexture(64, 64);
            var texCamObj = new SceneObject("preview cam") { Layer = 7 };
            texCamObj.Transform.Position = new Vector3(100, 0, 0);
            var texCam = texCamObj.AddComponent<Camera>();
            texCam.TargetTexture = preview;
            texCam.CullingMask = 1 << 7;
            texCam.ClearColor = PColor.Green;
            Unlit(PrimitiveType.Cube, PColor.Red, new Vector3(101, 1, 4), Vector3.One).Layer = 7;
            // Drawn the way the UI draws render targets: rows flipped back from GL's bottom-up order.
            host.Renderer.DrawUi = () => DrawTextureRec(TextureCache.Get(preview), new Rectangle(0, 0, 64, -64), Vector2.Zero, Raylib_cs.Color.White);

            // A dynamic mesh refilled between frames, like the vision cone: one triangle first, then a quad elsewhere.
            var fanVertices = new Vector3[8];
            // Both arrays are larger than a quad needs (4 vertices, 6 indices), so the mesh must
            // go by the counts passed to it and not by the array lengths.
            var fanTriangles = new int[12];
            var fan = new Mesh("fan") { IsDynamic = true };
            var fanObj = new SceneObject("fan");
            var fanRenderer = fanObj.AddComponent<MeshRenderer>();
            fanRenderer.Mesh = fan;
            fanRenderer.Material = new Platform.Rendering.Material(PColor.Yellow) { Unlit = true };
            // The first frame draws three vertices at x 3, the second four at x -3. Stale mesh
            // data would leave yellow at the old place or miss the new one.
            FillQuad(fan, fanVertices, fanTriangles, new Vector3(3, 2.5f, 8), quad: false);
            host.Frame(1f / 60f);
            FillQuad(fan, fanVertices, fanTriangles, new Vector3(-3, 2.5f, 8), quad: true);
            host.Frame(1f / 60f, shot);
            fanOld = cam.WorldToScreenPoint(new Vector3(3, 2.5f, 8));
            fanNew = cam.WorldToScreenPoint(new Vector3(-3, 2.5f, 8));
            redScreen = cam.WorldToScreenPoint(new Vector3(2, 0, 8));
            blueScreen = cam.WorldToScreenPoint(new Vector3(-2, 0, 8));
            hiddenScreen = cam.WorldToScreenPoint(new Vector3(0, -2, 10));
        }

        var image = LoadImage(shot);
        try
        {
            // Half of the 320 pixel width is 160, so a cube at positive x must land in the right
            // half.
            Assert.True(redScreen.X > 160);
            AssertPixel(image, redScreen, 255, 0, 0);
            AssertPixel(image, blueScreen, 0, 0, 255);
            // The sphere is behind the wall: the wall shows over it, its outline ring shows through.
            AssertPixel(image, hiddenScreen, 255, 255, 255);
            // Counts the magenta pixels in a 41x41 square around the sphere. Fewer than 40 means
            // the outline is missing, more than 600 that it covers far more than a thin ring.
            var ring = 0;
            for (var y = (int)hiddenScreen.Y - 20; y <= hiddenScreen.Y + 20; y++)
                for (var x = (int)hiddenScreen.X - 20; x <= hiddenScreen.X + 20; x++)
                    if (Is(GetImageColor(image, x, y), 255, 0, 255)) ring++;
            Assert.InRange(ring, 40, 600);
            AssertPixel(image, fanNew, 255, 235, 4);
            // The clear colour is 0.1 per channel, and 0.1 * 255 is about 26, so the first
            // triangle has left nothing behind.
            AssertPixel(image, fanOld, 26, 26, 26);
            // The preview: red cube up and to the right of its camera, drawn upright in the corner.
            AssertPixel(image, new Vector3(50, 14, 0), 255, 0, 0);
            // Green at the top left and at the bottom right shows that the cube is neither
            // mirrored nor upside down.
            AssertPixel(image, new Vector3(14, 14, 0), 0, 255, 0);
            AssertPixel(image, new Vector3(50, 56, 0), 0, 255, 0);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the corners from lower left round to lower right. Without quad only the first three
    /// count, which leaves the upper left triangle; its long edge still passes through centre.
    /// </summary>
    private static void FillQuad(Mesh mesh, Vector3[] vertices, int[] triangles, Vector3 centre, bool quad)
    {
        vertices[0] = centre + new Vector3(-0.5f, -0.5f, 0);
        vertices[1] = centre + new Vector3(-0.5f, 0.5f, 0);
        vertices[2] = centre + new Vector3(0.5f, 0.5f, 0);
        vertices[3] = centre + new Vector3(0.5f, -0.5f, 0);
        int[] order = [0, 1, 2, 0, 2, 3];
        order.CopyTo(triangles, 0);
        mesh.SetVertices(vertices, quad ? 4 : 3);
        mesh.SetTriangles(triangles, quad ? 6 : 3);
    }

    private static SceneObject Unlit(PrimitiveType type, PColor colour, Vector3 position, Vector3 scale)
    {
        var obj = PrimitiveMeshes.CreateObject(type, new Platform.Rendering.Material(colour) { Unlit = true });
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    /// <summary>
    /// Cuts the point to whole pixels counted from the picture's top left; Z is ignored.
    /// </summary>
    private static void AssertPixel(Image image, Vector3 at, int r, int g, int b)
    {
        var c = GetImageColor(image, (int)at.X, (int)at.Y);
        Assert.True(Is(c, r, g, b), $"pixel at {(int)at.X},{(int)at.Y} is {c.R},{c.G},{c.B}, expected {r},{g},{b}");
    }

    /// <summary>
    /// Each channel may be off by up to 39, and alpha is not compared.
    /// </summary>
    private static bool Is(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40;
}
