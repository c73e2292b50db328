/*
 * Visibility is the image's alpha and the pressed state is its current sprite, so no separate
 * flags are kept. Stage and Tutorial show, hide and reset the hand, while the pointer animations
 * move it and swap its sprites.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>The tutorial's hand: an image that moves over targets and shows a pressed or a lifted hand.</summary>
public sealed class Pointer : Component
{
    internal Image? _image;
    internal Sprite? _pointerHold;
    internal Sprite? _pointerRelease;
    internal RectTransform? _uiRect;

    public RectTransform? UiRect => _uiRect;
    public bool IsHolding => _image != null && _image.Sprite == _pointerHold;
    public float Alpha => _image?.Color.A ?? 0f;

    protected override void Awake()
    {
        // References assigned before waking are kept; only unset ones are looked up, and this must
        // precede the two calls below, which skip a null image.
        _image ??= SceneObject.GetComponent<Image>();
        _uiRect ??= SceneObject.GetComponent<RectTransform>();
        SetColorAlpha(0f);
        Reset();
    }

    public void Show() => SetColorAlpha(1f);

    public void Hide() => SetColorAlpha(0f);

    public void Reset()
    {
        if (_uiRect != null) _uiRect.AnchoredPosition = Vector2.Zero;
        SetReleaseSprite();
    }

    public void SetHoldSprite()
    {
        if (_image != null) _image.Sprite = _pointerHold;
    }

    public void SetReleaseSprite()
    {
        if (_image != null) _image.Sprite = _pointerRelease;
    }

    public void SetColorAlpha(float alpha)
    {
        if (_image == null) return;
        var c = _image.Color;
        // Only alpha changes; red, green and blue are carried over so the tint survives.
        _image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
