using Peekaboo.Game.Pooling;

namespace Peekaboo.Game.Characters;

/// <summary>Dressing a character in a pooled skin; the skin controller implements it.</summary>
public interface ICharacterSkin
{
    void SetSkin(IPoolable? skin);
    void RemoveCurrentSkin();
}
