namespace Peekaboo.Platform;

/// <summary>
/// Something that reports layout sizes for its object, per axis (0 horizontal, 1 vertical). A negative
/// value means "no opinion"; when several components report, the highest priority one that has an
/// opinion wins.
/// </summary>
public interface ILayoutSource
{
    float GetMin(int axis);
    float GetPreferred(int axis);
    float GetFlexible(int axis);
    int LayoutPriority { get; }
}

/// <summary>Overrides the sizes a layout group uses for this object; or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutSource
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;

    float ILayoutSource.GetMin(int axis) => axis == 0 ? MinWidth : MinHeight;
    float ILayoutSource.GetPreferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    float ILayoutSource.GetFlexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}

/// <summary>Reads the layout sizes of a UI object from the components that report them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Math.Max(0, Query(rt, axis, 0));

    public static float GetPreferredSize(RectTransform rt, int axis) =>
        Math.Max(GetMinSize(rt, axis), Math.Max(0, Query(rt, axis, 1)));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Math.Max(0, Query(rt, axis, 2));

    /// <summary>True for an active child that takes part in its parent's layout.</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.SceneObject.ActiveSelf) return false;
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le == null || !le.Enabled || !le.IgnoreLayout;
    }

    private static float Query(RectTransform rt, int axis, int which)
    {
        var best = -1f;
        var bestPriority = int.MinValue;
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource s || !components[i].Enabled || !components[i].IsAlive) continue;
            var v = which switch { 0 => s.GetMin(axis), 1 => s.GetPreferred(axis), _ => s.GetFlexible(axis) };
            if (v < 0) continue;
            if (s.LayoutPriority > bestPriority)
            {
                bestPriority = s.LayoutPriority;
                best = v;
            }
            else if (s.LayoutPriority == bestPriority) best = Math.Max(best, v);
        }
        return best;
    }
}
