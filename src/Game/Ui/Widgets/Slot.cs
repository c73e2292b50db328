using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// A tappable cell with a picture or a text, an optional badge and a cover drawn over it (a closed chest,
/// say). What a tap does is up to whoever filled the slot.
/// </summary>
public class Slot : Component, IInitable, IPointerClickHandler
{
    internal Image? _foreground;
    internal Image? _slotImage;
    internal SceneObject? _notificationObject;
    internal TextLabel? _slotText;
    private Action<Slot>? _callback;

    public bool IsForegroundEnabled => _foreground != null && _foreground.SceneObject.ActiveSelf;
    public bool IsImageShown => _slotImage != null && _slotImage.SceneObject.ActiveSelf;
    public bool IsTextShown => _slotText != null && _slotText.SceneObject.ActiveSelf;
    public string Text => _slotText?.Text ?? "";
    public Sprite? Picture => _slotImage?.Sprite;

    public virtual void Init(params object?[] args)
    {
        if (_slotImage != null) _slotImage.Sprite = null;
        if (_slotText != null) _slotText.Text = "";
    }

    public void SetCallback(Action<Slot>? callback) => _callback = callback;

    /// <summary>The cover hides the content; the content shows only what it has.</summary>
    public void SetForegroundEnabled(bool value)
    {
        _foreground?.SceneObject.SetActive(value);
        _slotImage?.SceneObject.SetActive(!value && _slotImage.Sprite != null);
        _slotText?.SceneObject.SetActive(!value && !string.IsNullOrEmpty(_slotText.Text));
    }

    public void SetNotificationEnabled(bool value) => _notificationObject?.SetActive(value);

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>What a tap on the slot does.</summary>
    public void Click() => _callback?.Invoke(this);
}
