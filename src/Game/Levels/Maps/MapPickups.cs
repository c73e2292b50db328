using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Levels.Maps;

/// <summary>
/// How the pickups of a map come to be. The pickup components live with the characters; boot hands the
/// real ones (<see cref="Create"/>) to the level content. Without them a map still knows where its gems,
/// key and boosters go.
/// </summary>
public sealed class MapPickups
{
    /// <summary>Makes a gem or key pickup on a node placed on the map and answers it.</summary>
    public Func<SceneObject, CurrencyType, MapPickupPoint, ILevelCurrencyItem?>? CurrencyItemBuilder { get; init; }

    /// <summary>The booster pickup each map copies three times.</summary>
    public Template? BoosterItemTemplate { get; init; }

    /// <summary>The game's own gems, keys and boosters.</summary>
    public static MapPickups Create() => new()
    {
        CurrencyItemBuilder = (o, type, point) => PickupTemplates.BuildCurrencyItem(o, type, point.Value, point.Animation, point.PlayerOnly),
        BoosterItemTemplate = PickupTemplates.Booster(),
    };
}
