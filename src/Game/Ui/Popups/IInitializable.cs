namespace Peekaboo.Game.Ui.Popups;

/// <summary>A created object that is handed one value before it runs (a popup gets its show event).</summary>
public interface IInitializable<in T>
{
    void Init(T value);
}
