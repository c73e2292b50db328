/*
 * Draws one buff's badge: the buff type picks an icon and a background colour from two arrays by
 * the same index, and the time text is refreshed separately.
 */
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>A badge of one active buff in the HUD: the buff's icon on its own colour and the seconds left.</summary>
public sealed class BuffView : Component
{
    internal RectTransform? _rectTransform;
    internal Sprite?[] _buffIcons = [];
    internal Color[] _buffBackgrounds = [];
    internal Image? _icon;
    internal Image? _background;
    internal TextLabel? _buffTime;
    private BuffType _buffType;

    public BuffType BuffType => _buffType;

    /// <summary>
    /// Looked up on first use and then kept; added to the object when missing.
    /// </summary>
    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public string TimeText => _buffTime?.Text ?? "";

    public void SetBuffType(BuffType buffType)
    {
        _buffType = buffType;
        var i = (int)buffType;
        // A type past an array's end leaves the earlier icon or colour in place, so both arrays
        // must follow the enum's numeric values.
        if (_icon != null && i < _buffIcons.Length) _icon.Sprite = _buffIcons[i];
        if (_background != null && i < _buffBackgrounds.Length) _background.Color = _buffBackgrounds[i];
    }

    public void UpdateBuffTime(float value)
    {
        if (_buffTime != null) _buffTime.Text = UiStyle.FormatNumber(value);
    }
}
