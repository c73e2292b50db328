using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Levels;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Splits the window between the two players of a two-player match: side by side in a window wider than
/// 4:3, one above the other in a 4:3 or taller one, player 1 on the left or at the top. Each half has its
/// player's camera and HUD; a thin line parts them. Unsplit, the first camera and HUD have the whole window
/// and the second ones are off. Follows the window's shape as it is resized. Halves one above the other are
/// short and wide: their cameras look a little closer and their HUDs are a little smaller, so the figures and
/// the HUD read about as they do in the whole window.
/// </summary>
public sealed class SplitScreen : Component, ILevelSplitScreen
{
    /// <summary>Wider than this (width over height) splits side by side; up to it, one above the other.</summary>
    public const float SIDE_BY_SIDE_ASPECT = 4f / 3f + 0.01f;
    /// <summary>The view's zoom in a half one above the other (the tangent of half the field of view, scaled).</summary>
    public const float STACKED_ZOOM = 0.65f;
    /// <summary>The HUD's size in a half one above the other.</summary>
    public const float STACKED_HUD_SCALE = 0.8f;

    internal Camera? _firstCamera;
    internal CameraFollow? _firstFollow;
    internal Camera? _secondCamera;
    internal CameraFollow? _secondFollow;
    internal LevelScreen? _firstHud;
    internal LevelScreen? _secondHud;
    internal RectTransform? _divider;

    private bool _split;
    private bool? _sideBySide;
    // The window size the halves were last laid out for.
    private (int, int) _laidOutFor;

    public bool IsSplit => _split;
    /// <summary>True while split side by side, false while split one above the other or not split.</summary>
    public bool IsSideBySide => _split && _sideBySide == true;

    public ILevelCamera Camera => _secondFollow!;
    public ILevelHud Hud => _secondHud!;
    public Camera? SecondCamera => _secondCamera;
    public LevelScreen? SecondHud => _secondHud;

    public Camera? CameraOf(int playerIndex) => playerIndex == 0 ? _firstCamera : playerIndex == 1 ? _secondCamera : null;

    protected override void Awake() => _secondCamera?.SceneObject.SetActive(false);

    public void Show(bool split)
    {
        if (split == _split) return;
        _split = split;
        _sideBySide = null;
        _secondCamera?.SceneObject.SetActive(split);
        // Laid out first: the HUD shows at the size its half gives it.
        Layout();
        if (_secondHud != null)
        {
            if (split && !_secondHud.IsShowing) _ = _secondHud.Setup(false, null);
            else if (!split && _secondHud.IsShowing) _ = _secondHud.Hide(false, null);
        }
    }

    protected override void LateUpdate()
    {
        if (_split && (_sideBySide != Screen.Aspect > SIDE_BY_SIDE_ASPECT || _laidOutFor != (Screen.Width, Screen.Height))) Layout();
    }

    private void Layout()
    {
        _laidOutFor = (Screen.Width, Screen.Height);
        if (!_split)
        {
            Place(_firstCamera, _firstHud, ViewRect.Full, 1f);
            if (_firstFollow != null) _firstFollow.ZoomScale = 1f;
            _divider?.SceneObject.SetActive(false);
            return;
        }
        var side = Screen.Aspect > SIDE_BY_SIDE_ASPECT;
        _sideBySide = side;
        var hudScale = side ? 1f : STACKED_HUD_SCALE;
        Place(_firstCamera, _firstHud, side ? new ViewRect(0f, 0f, 0.5f, 1f) : new ViewRect(0f, 0f, 1f, 0.5f), hudScale);
        Place(_secondCamera, _secondHud, side ? new ViewRect(0.5f, 0f, 0.5f, 1f) : new ViewRect(0f, 0.5f, 1f, 0.5f), hudScale);
        if (_firstFollow != null) _firstFollow.ZoomScale = side ? 1f : STACKED_ZOOM;
        if (_secondFollow != null) _secondFollow.ZoomScale = side ? 1f : STACKED_ZOOM;
        if (_divider == null) return;
        _divider.SceneObject.SetActive(true);
        // A line along the seam, a few units wide, over both halves.
        if (side) _divider.Set(new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f), default, new(8f, 0f));
        else _divider.Set(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), default, new(0f, 8f));
    }

    // The camera draws into the part of the window; the HUD's root covers the same part of the canvas (UI
    // anchors have y up, the window's fractions y down). A smaller HUD is a larger root scaled down about the
    // part's centre, so its corners stay in the part's corners.
    private static void Place(Camera? camera, LevelScreen? hud, ViewRect part, float hudScale)
    {
        if (camera != null) camera.Viewport = part;
        if (hud?.SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        var min = new Vector2(part.X, 1f - part.Y - part.Height);
        var max = new Vector2(part.X + part.Width, 1f - part.Y);
        hud.ShownScale = hudScale;
        if (hudScale == 1f)
        {
            rt.Set(min, max, new(0.5f, 0.5f), default, default);
            return;
        }
        var centre = (min + max) * 0.5f;
        var canvas = rt.ParentRect?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        var size = (max - min) * canvas / hudScale;
        rt.Set(centre, centre, new(0.5f, 0.5f), default, size);
    }
}
