/*
 * Reduces the reports of an object's ILayoutSource components to one size per axis, through a
 * shared priority search whose -1 for no opinion becomes 0 in the public getters.
 */
namespace Platform.Ui;

/// <summary>Reads the layout sizes of a UI object from the components that report them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Math.Max(0, Query(rt, axis, 0));

    /// <summary>
    /// Held at or above the minimum: minimum 40 with preferred 25 gives 40.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        Math.Max(GetMinSize(rt, axis), Math.Max(0, Query(rt, axis, 1)));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Math.Max(0, Query(rt, axis, 2));

    /// <summary>True for an active child that takes part in its parent's layout.</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.SceneObject.ActiveSelf) return false;
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        // A disabled LayoutElement cannot keep its object out of the layout.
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
            // Skipped before priorities are compared, so an unset LayoutElement leaves a group's
            // lower-priority answer standing.
            if (v < 0) continue;
            // Between equal priorities the larger value wins, so component order does not matter.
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
