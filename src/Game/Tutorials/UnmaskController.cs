using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// The tutorial's dark overlay with a hole that follows a target (the pointer). The overlay takes every click
/// except those through the hole, so the player can only press what the tutorial points at.
/// </summary>
public sealed class UnmaskController : Component
{
    public const float DEBUG_ALPHA = 0.3f;

    internal RectTransform? _unmask;
    internal bool EnableDebug;
    internal Graphic? _bgImage;
    internal SceneObject? _target;

    public RectTransform? Hole => _unmask;
    public Graphic? Overlay => _bgImage;
    public bool IsShown => SceneObject.ActiveInHierarchy;

    protected override void Start()
    {
        if (EnableDebug && _bgImage != null)
        {
            var c = _bgImage.Color;
            _bgImage.Color = new Color(c.R, c.G, c.B, DEBUG_ALPHA);
        }
    }

    protected override void LateUpdate() => Follow();

    public void ToggleEnable(bool enable)
    {
        SceneObject.SetActive(enable);
        // Placed at once, so the hole is right for a click in the same frame.
        if (enable) Follow();
    }

    public void SetTarget(SceneObject? target) => _target = target;

    private void Follow()
    {
        if (_target is { IsAlive: true } && _unmask != null) _unmask.Transform.Position = _target.Transform.Position;
    }
}
