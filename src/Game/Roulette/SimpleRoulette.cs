/*
 * Lays the multipliers out as a flat strip by adding its own needle set-up, labels and layout to
 * the build in BaseRoulette. RouletteManager calls Activate and then SetView, and may do so again
 * on a wheel already built. Needle and strip both take their size from _rectSize.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// The straight wheel: equal slices side by side across a strip, each labelled with its multiplier, and a
/// needle that slides from one margin to the other and back.
/// </summary>
public sealed class SimpleRoulette : BaseRoulette
{
    private static readonly TypeLog Logger = Log.For(typeof(SimpleRoulette));

    internal Vector2 _rectSize = new(1000f, 160f);
    internal float _marginBorders;

    protected override void InitArrow(int count) =>
        _arrow?.Init(new Arrow.Data(count, arrowDuration, offsetYarrow, _rectSize.X, _rectSize.Y, _marginBorders));

    public override void SetView()
    {
        // Read before the base call, which may fill roulette; read afterwards, a first build would
        // look like a repeat and the strip would get no layout.
        var firstBuild = roulette == null;
        base.SetView();
        if (!firstBuild || roulette == null) return;
        var layout = roulette.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        roulette.GetComponent<RectTransform>()!.SizeDelta = _rectSize;
    }

    /// <summary>
    /// The image comes from index but the multiplier from slices[i], so a boost of 3 reads x3. A
    /// slice without a label is logged and adds nothing to slicesTr.
    /// </summary>
    protected override void CreateLabels(List<Image> images, int i, int index)
    {
        var label = images[index].SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label == null)
        {
            Logger.Error($"slice {i} of {SceneObject.Name} has no text label");
            return;
        }
        ApplyFont(label);
        label.Text = "x" + slices[i].boost.ToString(CultureInfo.InvariantCulture);
        slicesTr.Add(label.Transform);
    }

    protected override int CreateSlots(int i, out SceneObject newSlice, ref float totalSliceProp) =>
        base.CreateSlots(i, out newSlice, ref totalSliceProp);
}
