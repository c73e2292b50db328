namespace Peekaboo.Game;

/// <summary>Dressing a character in a pooled skin; the skin controller implements it.</summary>
public interface ICharacterSkin
{
    void SetSkin(IPoolable? skin);
    void RemoveCurrentSkin();
}
