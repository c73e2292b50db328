using System.Numerics;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tutorials;

/// <summary>The text popup of a stage: what it says and where it sits relative to its origin.</summary>
public sealed class PopupStageAction
{
    public RelativePosition RelativePosition;
    public float Padding;
    public SceneObject? OriginPostion;
    public string PopupText = "";
    public TutorialPopupEvent? CustomShowEvent;
    public EventAsset? TutorialPopupCloseEvent;

    /// <summary>Fills the events the designer left empty with the manager's defaults.</summary>
    public void SetDefaultEvents(TutorialPopupEvent? show, EventAsset? close)
    {
        CustomShowEvent ??= show;
        TutorialPopupCloseEvent ??= close;
    }

    public Vector3 CalculateOffset() => Utils.RelativeToVector(RelativePosition) * Padding;

    public void ShowPopup()
    {
        var origin = OriginPostion != null ? OriginPostion.Transform.Position : Vector3.Zero;
        CustomShowEvent?.Raise(new TutorialPopupData(origin, CalculateOffset(), PopupText));
    }

    public void HidePopup() => TutorialPopupCloseEvent?.Raise();
}
