using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>How the reference resolution is fitted to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend of width and height by <see cref="Canvas.MatchWidthOrHeight"/> (height by default).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits; the canvas grows along the longer side.</summary>
    Expand,
}

/// <summary>
/// Root of a UI tree, drawn over the 3D scene. Layout happens in reference units: the canvas is
/// 1920x1080 reference units scaled by the window height (or width, by
/// <see cref="MatchWidthOrHeight"/>), so a 16:9 window shows exactly the reference rectangle and other
/// shapes widen or narrow it. Canvases draw and take pointer events by <see cref="SortingOrder"/>
/// (higher on top); a canvas nested in another UI tree is an ordinary element unless it
/// <see cref="OverrideSorting"/>. A root canvas covers its <see cref="Viewport"/> (the whole window by default,
/// one half of it in split screen): it is fitted to that part, drawn clipped to it, and takes pointer
/// events only there.
/// </summary>
public sealed class Canvas : Component
{
    private readonly Vector2 _referenceResolution = new(1920, 1080);
    private float _match = 1f;
    private CanvasScaleMode _scaleMode;
    private ViewRect _viewport = ViewRect.Full;

    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }

    /// <summary>The part of the window a root canvas covers (fractions, top-left origin, as a camera's).</summary>
    public ViewRect Viewport
    {
        get => _viewport;
        set
        {
            if (!value.HasArea)
                throw new ArgumentOutOfRangeException(nameof(value), "A canvas viewport needs a finite, positive size.");
            if (value == _viewport) return;
            _viewport = value;
            RectTransform.Invalidate();
        }
    }

    /// <summary>The viewport in window pixels (top-left origin).</summary>
    public PixelRect ViewportPixels => _viewport.ToScreenPixels();

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies in the viewport.</summary>
    public bool ViewportContainsScreenPoint(Vector2 screenPoint)
    {
        if (_viewport.IsFull) return true;
        var window = UiCoordinates.ScreenToWindow(screenPoint);
        return ViewportPixels.Contains(window.X, window.Y);
    }

    /// <summary>0 scales by the window width, 1 (the default) by its height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Mathf.Clamp01(value);
            RectTransform.Invalidate();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            RectTransform.Invalidate();
        }
    }

    public float ScaleFactor
    {
        get
        {
            var px = ViewportPixels;
            var plain = _scaleMode == CanvasScaleMode.Expand
                ? MathF.Min(Math.Max(1, px.Width) / _referenceResolution.X, Math.Max(1, px.Height) / _referenceResolution.Y)
                : ComputeScale(px.Width, px.Height, _referenceResolution, _match);
            var scaled = UserScale * plain;
            if (_minReferenceSize is not { } least) return scaled;
            // A larger interface grows only as far as the layout still has its least room; never below the plain fit.
            var room = MathF.Min(Math.Max(1, px.Width) / least.X, Math.Max(1, px.Height) / least.Y);
            return MathF.Min(scaled, MathF.Max(plain, room));
        }
    }

    private Vector2? _minReferenceSize;

    /// <summary>
    /// The least room, in reference units, that this canvas's layout needs: a player's interface size above 1
    /// is cut back on this canvas where it would leave less. Null (the default) applies the interface size in full.
    /// </summary>
    public Vector2? MinReferenceSize
    {
        get => _minReferenceSize;
        set
        {
            _minReferenceSize = value;
            RectTransform.Invalidate();
        }
    }

    public const float MIN_USER_SCALE = 0.5f;
    public const float MAX_USER_SCALE = 2f;
    private static float _userScale = 1f;

    /// <summary>The player's interface size on top of the fit to the window (1 = as designed), kept within 0.5..2.</summary>
    public static float UserScale
    {
        get => _userScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, MIN_USER_SCALE, MAX_USER_SCALE) : 1f;
            if (v == _userScale) return;
            _userScale = v;
            RectTransform.Invalidate();
        }
    }

    /// <summary>The canvas size in reference units (its viewport's size).</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var px = ViewportPixels;
            return new Vector2(px.Width, px.Height) / ScaleFactor;
        }
    }

    /// <summary>True for a canvas that starts a draw list of its own.</summary>
    public bool IsRoot => OverrideSorting || Transform.Parent?.SceneObject.GetComponent<RectTransform>() == null;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>A new root canvas object with its rect transform.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.PlaceRoot();
        return canvas;
    }

    /// <summary>Scale blended in log space, so a window twice as wide and half as tall keeps scale 1 at match 0.5.</summary>
    public static float ComputeScale(int width, int height, Vector2 reference, float match)
    {
        var w = MathF.Log2(Math.Max(1, width) / reference.X);
        var h = MathF.Log2(Math.Max(1, height) / reference.Y);
        return MathF.Pow(2, w + (h - w) * match);
    }

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    // A resize is picked up by the layout pass at the start of the next frame, before any script runs.
    protected internal override void OnEnable() => UiSystem.Current.Register(this);
    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);

    /// <summary>Puts a root canvas over its viewport: pivot at the viewport's centre (UI screen space, +Y up), scaled to pixels.</summary>
    internal void PlaceRoot()
    {
        var t = Transform;
        var s = ScaleFactor;
        var px = ViewportPixels;
        var centre = new Vector3(px.X + px.Width * 0.5f, Screen.Height - (px.Y + px.Height * 0.5f), 0);
        if (t.Position != centre) t.Position = centre;
        var scale = new Vector3(s, s, 1);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }
}
