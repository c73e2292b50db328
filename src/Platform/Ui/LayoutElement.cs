using Platform.Core;

namespace Platform.Ui;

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
