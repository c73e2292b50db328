using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>What a map asks of its gem and key pickups: set up once, shown again for a retry.</summary>
public interface ILevelCurrencyItem : IInitable
{
    SceneObject SceneObject { get; }
    void Enable();
}
