using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public enum CameraClearFlags { SolidColor, DepthOnly }

/// <summary>
/// A perspective view from its object's position along its forward (+Z), +X to the right of the picture.
/// Draws the layers in <see cref="CullingMask"/> into the window, or into <see cref="TargetTexture"/>
/// when one is set; cameras draw by <see cref="Depth"/>, texture cameras before window cameras.
/// Screen points are window pixels with the origin at the top left, as the input's pointer position is;
/// their z is the distance in front of the camera. A window camera draws into its <see cref="Viewport"/>
/// (the whole window by default; one half of it in split screen), and its screen points stay window pixels.
/// </summary>
public sealed class Camera : RenderWorldComponent
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Layer bits drawn by this camera; -1 draws everything.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color ClearColor { get; set; } = new(0.53f, 0.72f, 0.88f);
    public float Depth { get; set; }
    public RenderTexture? TargetTexture { get; set; }

    private ViewRect _viewport = ViewRect.Full;

    /// <summary>The part of the window a window camera draws into; a texture camera fills its texture and ignores it.</summary>
    public ViewRect Viewport
    {
        get => _viewport;
        set
        {
            if (!value.HasArea)
                throw new ArgumentOutOfRangeException(nameof(value), "A camera viewport needs a finite, positive size.");
            _viewport = value;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled window camera.</summary>
    public static Camera? Main => RenderWorld.Of(GameLoop.Current).MainCamera;

    /// <summary>The rectangle drawn into, in window pixels (the texture's size at 0,0 for a texture camera).</summary>
    public PixelRect PixelRect => TargetTexture is { } t ? new PixelRect(0, 0, t.Width, t.Height) : _viewport.ToScreenPixels();

    /// <summary>Left edge of the viewport in window pixels (0 for a texture camera).</summary>
    public int PixelX => TargetTexture != null ? 0 : _viewport.ToScreenPixels().X;
    /// <summary>Top edge of the viewport in window pixels (0 for a texture camera).</summary>
    public int PixelY => TargetTexture != null ? 0 : _viewport.ToScreenPixels().Y;
    public int PixelWidth => TargetTexture?.Width ?? _viewport.ToScreenPixels().Width;
    public int PixelHeight => TargetTexture?.Height ?? _viewport.ToScreenPixels().Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / (float)PixelHeight;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space: x right, y up, depth -1 at the near plane and 1 at the far plane, w = z.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float n = NearClipPlane, fa = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var r = PixelRect;
        return new Vector3(r.X + (clip.X / w + 1f) * 0.5f * r.Width, r.Y + (1f - clip.Y / w) * 0.5f * r.Height, v.Z);
    }

    /// <summary>The world point at the screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Transform.Position + Vector3.Transform(ViewDirection(screen.X, screen.Y) * screen.Z, Transform.Rotation);

    /// <summary>A ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = ViewDirection(screen.X, screen.Y);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, Transform.Rotation);
        return new Ray(origin, dir);
    }

    /// <summary>Camera-space direction with z = 1 through a screen point (window pixels).</summary>
    private Vector3 ViewDirection(float sx, float sy)
    {
        var t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var r = PixelRect;
        var width = Math.Max(1, r.Width);
        var height = Math.Max(1, r.Height);
        var ndcX = (sx - r.X) / width * 2f - 1f;
        var ndcY = 1f - (sy - r.Y) / height * 2f;
        return new Vector3(ndcX * t * (width / (float)height), ndcY * t, 1f);
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
