/*
 * Arranges an object's children in a line and reports the room that line needs, so a group nested
 * in another is measured like a plain element. ApplyLayout gathers the children, then runs Lay for
 * the horizontal axis and next for the vertical. Lay and the size getters both go through
 * ChildSizes, which asks LayoutUtility and so may reach the Totals of a nested group.
 * LayoutRebuilder applies a parent before its children, because an inner group reads the size the
 * outer one has just set.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>A component that places or sizes rect transforms during the layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Runs before the children of the object are laid out.</summary>
    void ApplyLayout();
}

/// <summary>
/// Lines up the active children of its object along one axis: inner padding, spacing between children,
/// an alignment for the whole row, and per axis whether it sets the children's sizes (to their preferred
/// sizes, shrunk towards their minimum when space is short) and whether children share the spare room.
/// Children are placed from the top-left corner (their anchors are moved there). Runs in the layout pass
/// before each frame and on <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutSource
{
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// Filled by Totals alone, so a size query leaves the list that Lay walks untouched.
    /// </summary>
    private readonly List<RectTransform> _query = new();

    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// Adds a RectTransform when the object has none, so a mere read can change the object.
    /// </summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>
    /// Below LayoutElement's default of 1, so a size set there overrides the group's own total.
    /// </summary>
    int ILayoutSource.LayoutPriority => 0;
    float ILayoutSource.GetMin(int axis) => Totals(axis).Min;
    float ILayoutSource.GetPreferred(int axis) => Totals(axis).Preferred;
    float ILayoutSource.GetFlexible(int axis) => Totals(axis).Flexible;

    public void ApplyLayout()
    {
        if (!IsActiveAndEnabled) return;
        CollectChildren(_children);
        // Sizes along the rows first, so a text's wrapped height below sees its final width.
        Lay(0);
        Lay(1);
    }

    private bool ControlSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool ForceExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float PaddingOf(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
    private float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float AlignmentOn(int axis)
    {
        // Relies on TextAnchor listing three columns per row: MiddleRight is 5, so 5 % 3 = 2 gives
        // 1 across and 5 / 3 = 1 gives 0.5 down.
        var a = (int)ChildAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    private void CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var rt = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (rt != null && LayoutUtility.TakesPart(rt)) into.Add(rt);
        }
        if (ReverseArrangement) into.Reverse();
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, preferred, flexible;
        if (ControlSize(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A size the group does not set is fixed, so minimum equals preferred and short space
            // cannot shrink it.
            min = preferred = axis == 0 ? child.Size.X : child.Size.Y;
            flexible = 0;
        }
        // Raises 0 to 1 but keeps a larger weight such as 3. Where the group does not set the
        // size, only the child's slot grows.
        if (ForceExpand(axis)) flexible = Math.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    private (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        CollectChildren(_query);
        var along = axis == MainAxis;
        float min = 0, preferred = 0, flexible = 0;
        for (var i = 0; i < _query.Count; i++)
        {
            var (cm, cp, cf) = ChildSizes(_query[i], axis);
            if (along)
            {
                var gap = i > 0 ? Spacing : 0;
                min += cm + gap;
                preferred += cp + gap;
                flexible += cf;
            }
            else
            {
                // Across the line the children share one span, so the largest decides instead of
                // the sum.
                min = Math.Max(min, cm);
                preferred = Math.Max(preferred, cp);
                flexible = Math.Max(flexible, cf);
            }
        }
        var pad = PaddingOf(axis);
        return (min + pad, Math.Max(min, preferred) + pad, flexible);
    }

    /// <summary>
    /// Takes the size without padding because it adds the padding itself. Centred in 300 with
    /// padding 10 on both sides, 180 leaves a surplus of 100 and starts at 10 + 50 = 60.
    /// </summary>
    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = size - (requiredWithoutPadding + PaddingOf(axis));
        return PaddingStart(axis) + surplus * AlignmentOn(axis);
    }

    private void Lay(int axis)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        if (axis != MainAxis)
        {
            var inner = size - PaddingOf(axis);
            foreach (var child in _children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // Clamp throws when its upper bound is below its lower, hence the inner Math.Max.
                // With size 100, inner 80, minimum 20 and preferred 50, a rigid child gets 50 and
                // a flexible one 80.
                var required = Math.Clamp(inner, min, Math.Max(min, flexible > 0 ? size : preferred));
                var start = StartOffset(axis, required);
                // A child that keeps its own size is aligned within its slot: 50 in a slot of 80,
                // centred, moves in by 15.
                if (ControlSize(axis)) Place(child, axis, start, required);
                else Place(child, axis, start + (required - SizeOf(child, axis)) * AlignmentOn(axis), null);
            }
            return;
        }

        var (totalMin, totalPreferred, totalFlexible) = Totals(axis);
        var pos = PaddingStart(axis);
        var flexUnit = 0f;
        var surplusSpace = size - totalPreferred;
        if (surplusSpace > 0)
        {
            // With no flexible child the spare room shifts the whole line. Padding is taken off
            // because StartOffset adds it back.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - PaddingOf(axis));
            else flexUnit = surplusSpace / totalFlexible;
        }
        // Short space moves each child from preferred towards minimum by the same fraction: totals
        // of 100 and 200 in a size of 150 give 0.5. Below the total minimum it stays 0 and the
        // line overruns the group. The equality test avoids dividing by zero.
        var lerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        foreach (var child in _children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = Mathf.Lerp(min, preferred, lerp) + flexible * flexUnit;
            if (ControlSize(axis)) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - SizeOf(child, axis)) * AlignmentOn(axis), null);
            pos += childSize + Spacing;
        }
    }

    private static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    /// <summary>Puts a child at <paramref name="pos"/> from the group's left (x) or top (y) edge.</summary>
    private static void Place(RectTransform child, int axis, float pos, float? size)
    {
        var anchor = new Vector2(0, 1);
        if (axis == 0)
        {
            // With both anchors on the left edge the parent's share of the width is zero, so the
            // child's width equals its SizeDelta.
            if (child.AnchorMin.X != 0 || child.AnchorMax.X != 0)
            {
                child.AnchorMin = child.AnchorMin with { X = 0 };
                child.AnchorMax = child.AnchorMax with { X = 0 };
            }
        }
        else if (child.AnchorMin.Y != 1 || child.AnchorMax.Y != 1)
        {
            child.AnchorMin = child.AnchorMin with { Y = anchor.Y };
            child.AnchorMax = child.AnchorMax with { Y = anchor.Y };
        }
        var s = size ?? SizeOf(child, axis);
        if (size is { } set)
        {
            var d = child.SizeDelta;
            child.SizeDelta = axis == 0 ? d with { X = set } : d with { Y = set };
        }
        var p = child.AnchoredPosition;
        // The anchored position places the pivot, and Y runs up from the top anchor: pos 10,
        // height 40 and pivot 0.5 give Y = -30.
        child.AnchoredPosition = axis == 0
            ? p with { X = pos + s * child.Pivot.X }
            : p with { Y = -pos - s * (1 - child.Pivot.Y) };
    }
}
