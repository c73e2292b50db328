/*
 * Supplies the base map as JSON, the means to alter, parse and build it, and pickups that record
 * what is done to them. Edit gives a changed text, Parse turns a text into a definition, and Spawn
 * builds a definition into a Level with those pickups. Expected numbers in the map tests are
 * worked out from this base map, so moving a wall, door or point shifts them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>A small two-part test map as JSON, and recording pickups that stand in for the real ones.</summary>
internal static class MapTestKit
{
    /// <summary>
    /// The walls on x = 8 split the flat: a 1.6 m doorway lies between z = 8 and 6.4, and below 5.4
    /// the way is open. Wall heights and thicknesses are left out, so the reader's defaults apply.
    /// </summary>
    public const string BASE_MAP = """
    {
      "name": "Test Flat",
      "floors": [ { "position": [6, 5], "size": [12, 10], "color": "#d9b99b" } ],
      "walls": [
        { "points": [[0, 0], [12, 0], [12, 10], [0, 10], [0, 0]] },
        { "points": [[8, 10], [8, 8]] },
        { "points": [[8, 6.4], [8, 5.4]] }
      ],
      "furniture": [
        { "name": "shelf", "shape": "box", "position": [2, 9.5], "size": [2, 2, 0.5], "color": "#6b4a32" },
        { "name": "plant", "shape": "cylinder", "position": [11, 1], "radius": 0.35, "height": 1.5, "color": "#5f8d4e" }
      ],
      "doors": [ { "hinge": [8, 8], "end": [8, 6.4] } ],
      "stains": [ { "position": [9, 2], "size": [1.2, 1.2], "color": "#ff5fa2" } ],
      "centre": [5, 5],
      "waypoints": [[2, 2], [10, 2], [2, 7.5], [10, 8], [6, 8.5]],
      "boosterSpawnPoints": [[3, 5], [10.5, 5], [6, 2], [6, 8]],
      "gems": [ { "position": [2, 5], "value": 2 }, { "position": [10, 6.5], "animation": "IdleAndSpin", "playerOnly": true } ],
      "key": { "position": [10.5, 9] }
    }
    """;

    /// <summary>
    /// The stain's #ff5fa2 as fractions of 255.
    /// </summary>
    public static readonly Color StainColor = new(1f, 0x5f / 255f, 0xa2 / 255f);

    /// <summary>
    /// Parses the text anew on each call, so an edit never reaches another test; the result is on
    /// one line.
    /// </summary>
    public static string Edit(Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(BASE_MAP)!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    public static MapDefinition Parse(string json = BASE_MAP)
    {
        var map = MapReader.Parse(json, "test.json", out var error);
        // The reader's own error becomes the failure message.
        Assert.True(map != null, error);
        return map!;
    }

    public static MapPickups Pickups { get; } = new()
    {
        CurrencyItemBuilder = (o, type, point) =>
        {
            // Keeps the type and map point the builder was given, so a test can compare them with
            // the map.
            var item = o.AddComponent<TestCurrencyItem>();
            item.Type = type;
            item.Point = point;
            return item;
        },
        BoosterItemTemplate = new Template("Booster", o => o.AddComponent<TestBoosterItem>()),
    };

    /// <summary>Builds the map with test pickups under a fresh loop and sets it up like the level controller does.</summary>
    public static Level Spawn(MapDefinition? map = null, MapPickups? pickups = null)
    {
        var root = MapTemplateBuilder.Create(map ?? Parse(), pickups ?? Pickups).Instantiate();
        var level = root.GetComponent<Level>()!;
        level.Init();
        return level;
    }

    /// <summary>
    /// Works only for levels built with the recording boosters, as the cast fails on any other
    /// type; an empty slot gives null.
    /// </summary>
    public static TestBoosterItem Booster(Level level, int slot) => (TestBoosterItem)level.BoosterItems[slot]!;

    public static Vector3 At(float x, float z) => new(x, 0, z);
}

internal sealed class TestCurrencyItem : Component, ILevelCurrencyItem
{
    public CurrencyType Type;
    public MapPickupPoint Point = null!;
    public int Inits;
    public int Enables;

    public void Init(params object?[] args) => Inits++;

    /// <summary>
    /// Undoes Take: the object is switched on again and the call is counted.
    /// </summary>
    public void Enable()
    {
        Enables++;
        SceneObject.SetActive(true);
    }

    /// <summary>What a pickup does to itself when a character takes it.</summary>
    public void Take() => SceneObject.SetActive(false);
}

internal sealed class TestBoosterItem : Component, ILevelBoosterItem
{
    /// <summary>
    /// Null until SetBuff is called, which tells an unset booster from one with a buff.
    /// </summary>
    public BuffType? Buff;
    public int Inits;
    public int BypassUpdates;
    /// <summary>
    /// Within this class only Reset sets it, so true shows that a reset took place.
    /// </summary>
    public bool VideoIconShown;

    public bool Shown => SceneObject.ActiveSelf;

    public void Init(params object?[] args) => Inits++;
    public void SetBuff(BuffType buffType) => Buff = buffType;
    public void SetPosition(Vector3 pos) => Transform.Position = pos;
    public void UpdateRewardBypass() => BypassUpdates++;

    public void Reset()
    {
        VideoIconShown = true;
        SceneObject.SetActive(false);
    }
}
