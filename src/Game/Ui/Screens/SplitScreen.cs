using Peekaboo.Game.Cameras;
using Peekaboo.Game.Levels;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Splits the window between the two players of a two-player match: side by side in a window wider than
/// 4:3, one above the other in a 4:3 or taller one, player 1 on the left or at the top. Each half has its
/// player's camera and HUD; a thin line parts them. Unsplit, the first camera and HUD have the whole window
/// and the second ones are off. Follows the window's shape as it is resized.
/// </summary>
public sealed class SplitScreen : Component, ILevelSplitScreen
{
    /// <summary>Wider than this (width over height) splits side by side; up to it, one above the other.</summary>
    public const float SIDE_BY_SIDE_ASPECT = 4f / 3f + 0.01f;

    internal Camera? _firstCamera;
    internal Camera? _secondCamera;
    internal CameraFollow? _secondFollow;
    internal LevelScreen? _firstHud;
    internal LevelScreen? _secondHud;
    internal RectTransform? _divider;

    private bool _split;
    private bool? _sideBySide;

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
        if (_secondHud != null)
        {
            if (split && !_secondHud.IsShowing) _ = _secondHud.Setup(false, null);
            else if (!split && _secondHud.IsShowing) _ = _secondHud.Hide(false, null);
        }
        Layout();
    }

    protected override void LateUpdate()
    {
        if (_split && _sideBySide != Screen.Aspect > SIDE_BY_SIDE_ASPECT) Layout();
    }

    private void Layout()
    {
        if (!_split)
        {
            Place(_firstCamera, _firstHud, ViewRect.Full);
            _divider?.SceneObject.SetActive(false);
            return;
        }
        var side = Screen.Aspect > SIDE_BY_SIDE_ASPECT;
        _sideBySide = side;
        Place(_firstCamera, _firstHud, side ? new ViewRect(0f, 0f, 0.5f, 1f) : new ViewRect(0f, 0f, 1f, 0.5f));
        Place(_secondCamera, _secondHud, side ? new ViewRect(0.5f, 0f, 0.5f, 1f) : new ViewRect(0f, 0.5f, 1f, 0.5f));
        if (_divider == null) return;
        _divider.SceneObject.SetActive(true);
        // A line along the seam, a few units wide, over both halves.
        if (side) _divider.Set(new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f), default, new(8f, 0f));
        else _divider.Set(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), default, new(0f, 8f));
    }

    // The camera draws into the part of the window; the HUD's root fills the same part of the canvas (UI anchors
    // have y up, the window's fractions y down).
    private static void Place(Camera? camera, LevelScreen? hud, ViewRect part)
    {
        if (camera != null) camera.Viewport = part;
        if (hud?.SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        rt.Set(new(part.X, 1f - part.Y - part.Height), new(part.X + part.Width, 1f - part.Y), new(0.5f, 0.5f), default, default);
    }
}
