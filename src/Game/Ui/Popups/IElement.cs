namespace Peekaboo.Game.Ui.Popups;

/// <summary>Something that can be shown and hidden (a popup, usually itself).</summary>
public interface IElement
{
    void Show();
    void Hide();
}
