/*
 * Keeps shared strings and numbers in one place, so callers such as the level controller's
 * game-over step pass a named placement instead of a literal. Paths, tag, masks and placements are
 * compile-time constants, while layer numbers are read from the layer table when the class
 * initialises. Nothing changes after that.
 */
namespace Peekaboo.Game.Core;

/// <summary>
/// The game's fixed values: resource paths, the character tag, the named layers (looked up once in the
/// layer table), the layer masks and the ad placement names.
/// </summary>
public static class Parameters
{
    public const string PATH_RESOURCES_LEVELS_DATA = "Data/LevelsData/LevelsData";
    public const string PATH_RESOURCES_SKINS_DATA = "Data/SkinsData/SkinsData";
    public const string TAG_CHARACTER = "Character";

    /// <summary>
    /// Being static readonly and not const, these come from a runtime lookup and cannot serve as
    /// case labels or attribute arguments.
    /// </summary>
    public static readonly int LAYER_DEFAULT = GameLayerTable.NameToLayer("Default");
    public static readonly int LAYER_HIDER = GameLayerTable.NameToLayer("Hider");
    public static readonly int LAYER_SEEKER = GameLayerTable.NameToLayer("Seeker");
    public static readonly int LAYER_CAPTURED = GameLayerTable.NameToLayer("Captured");
    public static readonly int LAYER_INCORPOREAL_HIDER = GameLayerTable.NameToLayer("IncorporealHider");
    public static readonly int LAYER_INCORPOREAL_SEEKER = GameLayerTable.NameToLayer("IncorporealSeeker");
    public static readonly int LAYER_SHOP_RENDER = GameLayerTable.NameToLayer("ShopScreenRender");

    /// <summary>
    /// Minus one has all 32 bits set, so it includes each layer.
    /// </summary>
    public const int MASK_LAYERS_EVERYTHING = -1;
    /// <summary>
    /// The masks are literals, not built from the layer fields above, so renumbering layers does
    /// not update them.
    /// </summary>
    public const int MASK_CAMERA_SEEKER = 44927;
    public const int MASK_SEEKER_DETECT = 26879;
    /// <summary>
    /// Equals MASK_SEEKER_DETECT without bits 11 and 13: 26879 - 2048 - 8192 = 16639.
    /// </summary>
    public const int MASK_SEEKER_DETECT_XRAY = 16639;
    public const int MASK_GROUND_CHECK = 10335;

    public const string PLACEMENT_DEFAULT = "default";
    public const string PLACEMENT_SKIN_SHOP = "skinShop";
    public const string PLACEMENT_SKIN_SHOP_GEMS = "skinShopGems";
    public const string PLACEMENT_SKIN_SHOP_SKIN = "skinShopSkin";
    public const string PLACEMENT_LEVEL_REWARD = "levelReward";
    public const string PLACEMENT_LEVEL_SKIP = "levelSkip";
    public const string PLACEMENT_BOOST = "boost";
    public const string PLACEMENT_CHEST_MINIGAME = "chestMinigame";
    public const string PLACEMENT_INTER_GAME_OVER = "gameOver";
    public const string PLACEMENT_INTER_SHOP_OPEN = "shopOpen";
    public const string PLACEMENT_INTER_ACTIVITY = "AFKActivity";
}
