using System.Numerics;

namespace Peekaboo.Game.Characters;

/// <summary>What a character asks of the level it plays on: the phase, the Seeker, its neighbours and where to walk.</summary>
public interface ILevelContext
{
    bool IsHideCountDown { get; }
    Character? Seeker { get; }

    /// <summary>Fills <paramref name="result"/> with every other character within <paramref name="range"/>; answers the count.</summary>
    int GetCharactersInRange(Character character, float range, List<Character> result);

    (bool found, Vector3 position) GetRandomLevelWaypoint();
    (bool found, Vector3 position) GetRandomLevelWaypointWithRange(Vector3 position, float farRadius);

    /// <summary>The map's centre, where the hunt starts (zero with no map).</summary>
    Vector3 CentrePosition { get; }
    /// <summary>The map's waypoints, in the map's order (empty with no map); the same list while the map stays.</summary>
    IReadOnlyList<Vector3> Waypoints { get; }
    /// <summary>Every character on the level, the player first.</summary>
    IReadOnlyList<Character> Characters { get; }
}
