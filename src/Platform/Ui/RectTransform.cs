using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in reference units (see <see cref="Canvas"/>).
/// The anchors pick a point or a region of the parent (0..1 each axis); the pivot is the point of this
/// rectangle that the anchored position places and about which the object scales and turns. Size is the
/// anchor region's size plus <see cref="SizeDelta"/>. Rotation and scale are the object's own transform.
/// <para>
/// The transform's local position is kept equal to "anchor reference point + anchored position", so the
/// world position of a UI object is its pivot in screen pixels (bottom-left origin, see
/// <see cref="UiCoordinates"/>). Writing the transform's position directly is allowed: the next read
/// takes the anchored position from it.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    // Bumped by every change that can move or resize any rectangle; sizes are cached against it.
    private static int _epoch;

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    private Vector3 _writtenLocal;
    private Vector2 _writtenReference;
    private bool _everSynced;
    private bool _adoptLocalPosition;
    private Vector2 _cachedSize;
    private int _sizeEpoch = -1;

    static RectTransform() => Screen.Resized += Invalidate;

    /// <summary>Marks every cached size stale (window resize, canvas scale change, reparenting).</summary>
    internal static void Invalidate() => _epoch++;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>Size in reference units (local units of this object).</summary>
    public Vector2 Size
    {
        get
        {
            if (_sizeEpoch == _epoch) return _cachedSize;
            _cachedSize = ComputeSize();
            _sizeEpoch = _epoch;
            return _cachedSize;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this object draws on (the nearest one up the hierarchy), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Anchors, pivot and size at once (anchors stretched means size is added to the region).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Changed();
    }

    /// <summary>Stretches over the whole parent, with optional inner margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var pivot = _pivot;
        Set(Vector2.Zero, Vector2.One, pivot,
            new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y),
            new Vector2(-(left + right), -(bottom + top)));
    }

    /// <summary>Sets the size along one axis, keeping anchors (the anchored position stays).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        var i = (int)axis;
        var region = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) d.X = size - region;
        else d.Y = size - region;
        SizeDelta = d;
    }

    /// <summary>The four corners in screen pixels (bottom-left origin): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        SyncChain();
        var m = Transform.LocalToWorldMatrix;
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Axis-aligned screen bounds of the (possibly turned) rectangle, in screen pixels.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        Span<Vector2> p = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++) p[i] = new Vector2(c[i].X, c[i].Y);
        return Rect.Bounds(p);
    }

    /// <summary>True when a screen point (pixels, bottom-left origin) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        return Rect.Contains(ScreenToLocal(screenPoint));
    }

    /// <summary>A screen point (pixels, bottom-left origin) in this rectangle's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncChain();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return new Vector2(float.NaN);
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnTransformParentChanged()
    {
        _adoptLocalPosition = true;
        Invalidate();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Changed();
    }

    private void Changed()
    {
        Invalidate();
        SyncSubtree(this);
    }

    internal static void SyncSubtree(RectTransform rt)
    {
        rt.Sync();
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child != null) SyncSubtree(child);
        }
    }

    /// <summary>Brings this object and every ancestor up to date, top-down, so world matrices are right.</summary>
    internal void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>Writes "anchor reference + anchored position" into the local position, first taking over any direct write.</summary>
    internal void Sync()
    {
        var t = Transform;
        var canvas = RootCanvasHere();
        if (canvas != null)
        {
            canvas.PlaceRoot();
            return;
        }
        var local = t.LocalPosition;
        var reference = AnchorReference();
        if (_adoptLocalPosition || (!_everSynced && (local.X != 0 || local.Y != 0)))
            _anchoredPosition = new Vector2(local.X - reference.X, local.Y - reference.Y);
        else if (_everSynced && (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y))
            _anchoredPosition = new Vector2(local.X - _writtenReference.X, local.Y - _writtenReference.Y);
        _adoptLocalPosition = false;
        _everSynced = true;

        var want = reference + _anchoredPosition;
        if (want.X != local.X || want.Y != local.Y) t.LocalPosition = new Vector3(want, local.Z);
        _writtenLocal = t.LocalPosition;
        _writtenReference = reference;
    }

    private Canvas? RootCanvasHere()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas != null && ParentRect == null ? canvas : null;
    }

    /// <summary>Where anchored position zero puts the pivot, in the parent's local units.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        return pr.Min + pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 ComputeSize()
    {
        var canvas = RootCanvasHere();
        if (canvas != null) return canvas.ReferenceSize;
        return ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
    }
}
