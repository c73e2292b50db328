using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle inside a viewport (this object unless set; give the viewport
/// a <see cref="Mask"/> to clip): by dragging, with a gliding finish, and by the mouse wheel. The content
/// always stays within reach: a content smaller than the viewport rests at its top-left.
/// A press that turns into a scroll drag does not click the button it started on.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>0 with the content's bottom in view, 1 with its top in view.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (min, max) = Limits();
            if (Content == null || max.Y - min.Y <= 1e-3f) return 1f;
            return 1f - Mathf.InverseLerp(min.Y, max.Y, Content.AnchoredPosition.Y);
        }
        set
        {
            if (Content == null) return;
            var (min, max) = Limits();
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = Mathf.Lerp(max.Y, min.Y, Mathf.Clamp01(value)) };
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        // From the press, so the distance travelled before the drag threshold counts too.
        _dragStartPointer = ToViewUnits(e.PressPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var before = Content.AnchoredPosition;
        var delta = ToViewUnits(e.Position) - _dragStartPointer;
        SetContentPosition(_dragStartContent + Mask(delta));
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || e.ScrollDelta == 0) return;
        _velocity = Vector2.Zero;
        // Wheel up shows what is above: the content moves down.
        var step = new Vector2(Vertical ? 0 : -e.ScrollDelta, Vertical ? -e.ScrollDelta : 0) * ScrollSensitivity;
        SetContentPosition(Content.AnchoredPosition + Mask(step));
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || _dragging) return;
        if (_velocity == Vector2.Zero)
        {
            // Keeps the content in reach when it or the viewport changed size.
            SetContentPosition(Content.AnchoredPosition);
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
        SetContentPosition(Content.AnchoredPosition + _velocity * dt);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content the least that brings <paramref name="item"/> (a rectangle inside it) wholly into view.</summary>
    public void ScrollTo(RectTransform item)
    {
        if (Content == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        _velocity = Vector2.Zero;
        var view = ViewRect.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        item.GetWorldCorners(corners);
        var a = ViewRect.ScreenToLocal(new Vector2(corners[0].X, corners[0].Y));
        var b = ViewRect.ScreenToLocal(new Vector2(corners[2].X, corners[2].Y));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var shift = Vector2.Zero;
        if (min.Y < view.Y) shift.Y = view.Y - min.Y;
        else if (max.Y > view.YMax) shift.Y = view.YMax - max.Y;
        if (min.X < view.X) shift.X = view.X - min.X;
        else if (max.X > view.XMax) shift.X = view.XMax - max.X;
        SetContentPosition(Content.AnchoredPosition + Mask(shift));
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 ToViewUnits(Vector2 screen) => ViewRect.ScreenToLocal(screen);

    private void SetContentPosition(Vector2 position)
    {
        var (min, max) = Limits();
        var clamped = Vector2.Clamp(position, min, max);
        if (clamped.X != position.X) _velocity.X = 0;
        if (clamped.Y != position.Y) _velocity.Y = 0;
        if (Content!.AnchoredPosition != clamped) Content.AnchoredPosition = clamped;
    }

    /// <summary>The range of content anchored positions that keep the viewport covered (or the content at the top-left).</summary>
    internal (Vector2 Min, Vector2 Max) Limits()
    {
        if (Content == null) return (Vector2.Zero, Vector2.Zero);
        var view = ViewRect.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var a = ViewRect.ScreenToLocal(new Vector2(corners[0].X, corners[0].Y));
        var b = ViewRect.ScreenToLocal(new Vector2(corners[2].X, corners[2].Y));
        var cMin = Vector2.Min(a, b);
        var cMax = Vector2.Max(a, b);
        var pos = Content.AnchoredPosition;
        // Content offsets that put its left edge at the view's left and its top at the view's top.
        var alignLeft = view.X - cMin.X;
        var alignTop = view.YMax - cMax.Y;
        var alignRight = view.XMax - cMax.X;
        var alignBottom = view.Y - cMin.Y;
        float minX, maxX, minY, maxY;
        if (cMax.X - cMin.X <= view.Width) minX = maxX = pos.X + alignLeft;
        else
        {
            minX = pos.X + alignRight;
            maxX = pos.X + alignLeft;
        }
        if (cMax.Y - cMin.Y <= view.Height) minY = maxY = pos.Y + alignTop;
        else
        {
            minY = pos.Y + alignTop;
            maxY = pos.Y + alignBottom;
        }
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }
}
