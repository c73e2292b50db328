using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// The arc wheel: the arrow swings about its pivot over the wheel's angle plus the offset. Each slice is
/// turned about the wheel's centre to its place on the arc, left to right, and its label (if the slot
/// template has one) is turned with it, so the highlight has one label per slice as on the strip.
/// </summary>
public sealed class CurvedRoulette : BaseRoulette
{
    internal float angleWheelOffset;

    protected override void InitArrow(int count) =>
        _arrow?.Init(new Arrow.Data(count, angleWheel, angleWheelOffset, arrowDuration, offsetYarrow));

    protected override void FillSlots(List<Image> images, SceneObject newSlice, int i, int index)
    {
        base.FillSlots(images, newSlice, i, index);
        // Slices fan out from the centre like the arrow: its pivot at the bottom, the first one on the left.
        var arc = new Arrow.Data(slices.Count, angleWheel, angleWheelOffset, arrowDuration, offsetYarrow).angleWithOffset;
        var step = arc / slices.Count;
        var rect = newSlice.GetComponent<RectTransform>() ?? newSlice.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        newSlice.Transform.LocalRotation = Rotations.Euler(0f, 0f, arc / 2f - step * (i + 0.5f));
    }

    protected override void CreateLabels(List<Image> images, int i, int index)
    {
        var label = images[index].SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label == null) return;
        ApplyFont(label);
        label.Text = "x" + slices[i].boost.ToString(CultureInfo.InvariantCulture);
        slicesTr.Add(label.Transform);
    }
}
