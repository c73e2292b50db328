using Peekaboo.Game.Core;

namespace Peekaboo.Game.Characters;

/// <summary>The buffs a character carries; the buffs controller implements it.</summary>
public interface ICharacterBuffs
{
    void TickBuffs();
    void AddBuff(BuffType buffType);
    bool IsBuffActive(BuffType buffType);
    void RemoveAll();
}
