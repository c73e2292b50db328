/*
 * Asks LayoutUtility for the rectangle's minimum or preferred size and writes it back to the same
 * RectTransform, one axis at a time.
 */
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Unconstrained is the zero value, so a new fitter changes neither axis until a mode is set.
/// </summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its content asks for (a text, a layout group), per axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void ApplyLayout()
    {
        if (!IsActiveAndEnabled) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        Fit(rt, 0, HorizontalFit);
        // Comes after the width is written, so a height that depends on width is measured against
        // the new one.
        Fit(rt, 1, VerticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
