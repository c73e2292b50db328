using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>What a map asks of its booster pickups when it places them at the start and hides them for a retry.</summary>
public interface ILevelBoosterItem : IInitable
{
    SceneObject SceneObject { get; }
    void SetBuff(BuffType buffType);
    void SetPosition(Vector3 pos);
    void UpdateRewardBypass();
    void Reset();
}
