/*
 * Gives UI tests a scene to build, a pointer to script and a painter to inspect. Creating a
 * UiTestKit sets the static Screen and Input state and adds a root canvas; Node and With then grow
 * the tree under it. The pointer methods write the scripted state and step one frame so that the
 * loop can react to it. RecordingPainter stands apart from the kit: a test passes it to the
 * drawing code and reads its lists afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>A fresh loop with scripted input and one overlay canvas on a window of a chosen size.</summary>
internal sealed class UiTestKit
{
    public readonly GameLoop Loop;
    public readonly ScriptedInput Pointer = new();
    public readonly Canvas Canvas;

    public UiTestKit(int width = 1920, int height = 1080)
    {
        Loop = new GameLoop();
        Screen.SetSize(width, height);
        // Clears input state left by an earlier kit before this kit's pointer and loop are
        // attached, since Input is shared by all tests in the process.
        Input.Reset();
        Input.Source = Pointer;
        Input.Install(Loop);
        Canvas = Canvas.Create("Canvas");
    }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>
    /// Leaving out size or position keeps the RectTransform's own default; passing Vector2.Zero
    /// sets zero explicitly.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        if (anchoredPosition is { } p) rt.AnchoredPosition = p;
        return rt;
    }

    /// <summary>
    /// Adds a new component on each call rather than looking up an existing one, so keep the result
    /// if it is needed later.
    /// </summary>
    public static T With<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    public void Frame() => Loop.Frame(1f / 60f);

    /// <summary>Moves the pointer to a screen point (bottom-left origin) and steps a frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Pointer.PointerPosition = UiCoordinates.ScreenToWindow(screen);
        Frame();
    }

    public void Down(Vector2 screen)
    {
        Pointer.PointerPosition = UiCoordinates.ScreenToWindow(screen);
        // The button stays held over later frames until Up clears it.
        Pointer.ButtonsHeld[0] = true;
        Frame();
    }

    public void Up(Vector2 screen)
    {
        Pointer.PointerPosition = UiCoordinates.ScreenToWindow(screen);
        Pointer.ButtonsHeld[0] = false;
        Frame();
    }

    /// <summary>
    /// Press and release take a frame each, so the loop gets to see the held state in between.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Down(screen);
        Up(screen);
    }
}

/// <summary>Records what the UI asks to paint.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Indexes here differ from those in Calls, which also holds clips and texts: after "rounded,
    /// rounded, push, rect" the rect is Calls[3] but Shapes[2]. The lists are never cleared, so a
    /// second draw appends.
    /// </summary>
    public readonly List<(string Kind, UiBox Box, Color32 Color)> Shapes = new();
    public readonly List<(string Text, Vector2 Offset, float Size, Color32 Color)> Texts = new();
    public readonly List<(float Inner, float Start, float End)> Rings = new();
    public readonly List<Rect> Clips = new();

    private void Shape(string kind, UiBox box, Color32 c)
    {
        Shapes.Add((kind, box, c));
        Calls.Add(kind);
    }

    public void FillRect(UiBox box, Color32 color) => Shape("rect", box, color);
    public void FillRoundedRect(UiBox box, float radius, Color32 color) => Shape("rounded", box, color);
    public void FillEllipse(UiBox box, Color32 color) => Shape("ellipse", box, color);

    public void FillRing(UiBox box, float innerRatio, float startAngle, float endAngle, Color32 color)
    {
        // The angles and inner ratio go to Rings, while the box and colour go to Shapes like any
        // other shape.
        Rings.Add((innerRatio, startAngle, endAngle));
        Shape("ring", box, color);
    }

    /// <summary>
    /// Keeps only the box and colour; points, texture and uv are dropped, so a test cannot check
    /// them here.
    /// </summary>
    public void FillTriangles(UiBox box, ReadOnlySpan<Vector2> unitPoints, Color32 color, Texture? texture = null, Rect uv = default) =>
        Shape("triangles", box, color);

    public void DrawTexture(UiBox box, Texture texture, Rect uv, Color32 tint) => Shape("texture", box, tint);

    public void DrawText(UiBox frame, Vector2 offset, string text, float sizePixels, Color32 color, bool bold)
    {
        Texts.Add((text, offset, sizePixels, color));
        Calls.Add("text:" + text);
    }

    public void PushClip(Rect windowRect)
    {
        Clips.Add(windowRect);
        Calls.Add("push");
    }

    public void PopClip() => Calls.Add("pop");
}
