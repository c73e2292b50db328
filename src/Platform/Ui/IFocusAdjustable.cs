namespace Platform.Ui;

/// <summary>
/// A focusable control with a value that left and right change (a slider, a choice). On the same object as
/// the focused button; answers false to let the keys move the focus instead.
/// </summary>
public interface IFocusAdjustable
{
    bool Adjust(int step);
}
