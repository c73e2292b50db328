using Platform.Core;

namespace Platform.Ui;

/// <summary>Runs the layout controllers of a UI subtree now instead of before the next frame.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform? root)
    {
        if (root == null || !root.IsAlive) return;
        // Start from the outermost controller above, whose sizes this subtree depends on.
        var start = root;
        for (var p = root.ParentRect; p != null && HasController(p); p = p.ParentRect) start = p;
        Apply(start.Transform);
    }

    internal static void Apply(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        rt?.Sync();
        if (rt != null)
        {
            // A size fitter first, then the group that places the children inside that size.
            var fitter = obj.GetComponent<ContentSizeFitter>();
            fitter?.ApplyLayout();
            // By index: a foreach over the read-only list would box its enumerator for every object laid out.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ILayoutController lc and not ContentSizeFitter && components[i].IsActiveAndEnabled) lc.ApplyLayout();
        }
        for (var i = 0; i < t.ChildCount; i++) Apply(t.GetChild(i));
    }

    private static bool HasController(RectTransform rt)
    {
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
