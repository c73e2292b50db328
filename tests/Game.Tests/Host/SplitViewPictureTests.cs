using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using static Peekaboo.Game.Tests.Host.PictureCheck;
using Image = Platform.Ui.Image;
using PColor = Platform.Rendering.Color;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// Split screen through the real renderer: two cameras in the two halves of an odd-width window, each clearing
/// to its own colour and drawing its own cube where its maths says, and a canvas over the right half drawn only
/// there. Needs a display (run under xvfb-run).
/// </summary>
public class SplitViewPictureTests
{
    private const int WIDTH = 641, HEIGHT = 360;

    [DisplayFact]
    public void Two_half_cameras_clear_and_draw_only_their_half_and_a_half_canvas_stays_in_its_half()
    {
        using var window = PictureWindow.Open(nameof(SplitViewPictureTests), WIDTH, HEIGHT);
        var left = HalfCamera("left", ViewRect.LeftHalf, new PColor(0.8f, 0.1f, 0.1f), Vector3.Zero);
        var right = HalfCamera("right", ViewRect.RightHalf, new PColor(0.1f, 0.1f, 0.8f), new Vector3(100, 0, 0));
        var leftCube = Cube(new Vector3(0, 0, 6), PColor.White);
        var rightCube = Cube(new Vector3(100, 0, 6), PColor.Yellow);

        // A wide band across the right canvas, far wider than its half: only the right half may show it.
        var canvas = Canvas.Create("Right HUD", sortingOrder: 1);
        canvas.Viewport = ViewRect.RightHalf;
        var band = new SceneObject("band", canvas.Transform).AddComponent<RectTransform>();
        band.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(5000, 200));
        band.SceneObject.AddComponent<Image>().Color = PColor.Green;

        window.Frame(1f / 60f);
        var shot = window.ShotPath("split.png");
        window.NextShot = shot;
        window.Frame(1f / 60f);

        var leftAt = left.WorldToScreenPoint(leftCube);
        var rightAt = right.WorldToScreenPoint(rightCube);
        Assert.Equal(160.5f, leftAt.X, 1);
        Assert.Equal(481f, rightAt.X, 1);
        WithImage(shot, image =>
        {
            // Window pixels (top-left) to the screen points the picture check reads (bottom-left).
            void At(float x, float y, PColor expected, string what) => AssertColour(image, new Vector2(x, HEIGHT - y), expected, what);
            At(leftAt.X, leftAt.Y, PColor.White, "the left camera's cube at its viewport's centre");
            At(rightAt.X, rightAt.Y, PColor.Yellow, "the right camera's cube at its viewport's centre");
            At(20, 20, left.ClearColor, "the left half's clear colour");
            At(318, 20, left.ClearColor, "the left half's clear colour up to its edge");
            At(323, 20, right.ClearColor, "the right half's clear colour from its edge");
            At(WIDTH - 5, 20, right.ClearColor, "the right half's clear colour");
            // The band's rows: green on the right, the left camera's picture on the left.
            At(WIDTH - 5, HEIGHT - 10, PColor.Green, "the half canvas's band");
            At(325, HEIGHT - 10, PColor.Green, "the half canvas's band at its edge");
            At(316, HEIGHT - 10, left.ClearColor, "the band clipped at the half's edge");
            At(5, HEIGHT - 10, left.ClearColor, "no band in the left half");
        });
    }

    private static Camera HalfCamera(string name, ViewRect viewport, PColor clear, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<Camera>();
        cam.Viewport = viewport;
        cam.ClearColor = clear;
        return cam;
    }

    private static Vector3 Cube(Vector3 position, PColor colour)
    {
        var obj = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, new Material(colour) { Unlit = true });
        obj.Transform.Position = position;
        return position;
    }
}
