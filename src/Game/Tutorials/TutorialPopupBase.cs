using System.Numerics;
using Peekaboo.Game.Ui.Popups;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// The tutorial's text popup: placed next to the point a stage gives (kept inside the screen), it fades in on
/// its show event and out on its close event.
/// </summary>
public abstract class TutorialPopupBase : ParamsPopup<TutorialPopupEvent, TutorialPopupData>
{
    private const float ZERO_SQR = 1e-10f;

    internal float Duration = 0.5f;
    internal EventAsset? _onCloseEvent;
    internal TextLabel? _text;
    internal RectTransform? _uiRect;
    private bool _listening;

    public string Text => _text?.Text ?? "";
    public RectTransform? UiRect => _uiRect;

    public override void SetParams(TutorialPopupData data)
    {
        if (_text != null) _text.Text = "";
        Place(data);
        if (_text != null) _text.Text = data.Text;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_uiRect);
    }

    public override void Show()
    {
        // Listens from the start of the fade, so a stage that ends during it still closes the popup.
        if (!_listening && _onCloseEvent != null)
        {
            _listening = true;
            _onCloseEvent.Subscribe(Close);
        }
        base.Show();
    }

    protected override void OnShown() { }

    protected override void OnHidden()
    {
        StopListening();
        if (_text != null) _text.Text = "";
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        _onCloseEvent?.Unsubscribe(Close);
    }

    private void Place(TutorialPopupData data)
    {
        _uiRect ??= SceneObject.GetComponent<RectTransform>();
        if (_uiRect == null) return;
        if (data.OriginPosition.LengthSquared() < ZERO_SQR) _uiRect.AnchoredPosition = new Vector2(data.OffsetVector.X, data.OffsetVector.Y);
        else Transform.Position = data.OriginPosition + data.OffsetVector;

        Span<Vector3> corners = stackalloc Vector3[4];
        _uiRect.GetWorldCorners(corners);
        float bottom = corners[0].Y, top = corners[1].Y, right = corners[2].X, left = corners[0].X;
        var shift = Vector3.Zero;
        if (bottom < 0f) shift.Y = -bottom;
        else if (top > Screen.Height) shift.Y = Screen.Height - top;
        if (right > Screen.Width) shift.X = Screen.Width - right;
        else if (left < 0f) shift.X = -left;
        if (shift != Vector3.Zero) Transform.Position += shift;
    }
}
