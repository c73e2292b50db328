using System.Numerics;
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>What the level controller needs of the map now on the scene; the map's <c>Level</c> component implements it.</summary>
public interface ILevelMap : IInitable
{
    SceneObject SceneObject { get; }
    Vector3 CentrePosition { get; }
    void Reset();
    void PlaceBoosterItems(Role role);
    void UpdateBoostersRewardBypass();
    Vector3? GetRandomWaypoint();
    Vector3? GetRandomWaypointInRadius(Vector3 position, float farDistance);
}
