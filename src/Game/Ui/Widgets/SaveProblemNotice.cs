using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// A small banner at the foot of the screen, over every screen, while the game cannot save progress (a
/// read-only data folder, a full disk). The game plays on and tries again at every save; the banner goes as
/// soon as a save goes through. It takes no pointer events, so it never blocks a button.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const int SORTING_ORDER = 900;
    public const string TEXT_DISK_FULL = "Progress can't be saved: the disk is full. Free some space; the game keeps trying.";
    public const string TEXT_READ_ONLY = "Progress can't be saved: the data folder can't be written. The game keeps trying.";

    private RectTransform? _banner;
    private TextLabel? _label;

    public bool IsShown => _banner?.SceneObject.ActiveSelf == true;
    public string Text => _label?.Text ?? "";

    /// <summary>Builds the notice on a canvas of its own in the active scene.</summary>
    public static SaveProblemNotice Create()
    {
        var root = new SceneObject("SaveProblemNotice");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        var notice = root.AddComponent<SaveProblemNotice>();
        var banner = UiFactory.Place(UiFactory.Panel(root.Transform, "Banner", UiStyle.PanelDeep, UiStyle.RADIUS_SMALL), UiFactory.Bottom,
            new Vector2(0f, 20f), new Vector2(1400f, 60f));
        notice._banner = banner.SceneObject.GetComponent<RectTransform>();
        notice._label = UiFactory.Fill(UiFactory.Label(banner.Transform, "Text", "", UiStyle.FONT_SMALL * 0.8f, UiStyle.Gold), 24f, 0f, 24f, 0f);
        notice.Refresh();
        return notice;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_banner == null || _label == null) return;
        var canSave = StorageHealth.CanSave;
        if (!canSave)
        {
            var problem = StorageHealth.Problem ?? "";
            _label.Text = problem.Contains("space", StringComparison.OrdinalIgnoreCase) || problem.Contains("quota", StringComparison.OrdinalIgnoreCase)
                ? TEXT_DISK_FULL
                : TEXT_READ_ONLY;
        }
        if (_banner.SceneObject.ActiveSelf == canSave) _banner.SceneObject.SetActive(!canSave);
    }
}
