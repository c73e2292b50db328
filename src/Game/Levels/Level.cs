using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// The root of a level map: where the characters start, where bots walk and boosters go, the map's gem and
/// key pickups and its doors. It places the boosters when a level starts and puts the map back for a retry.
/// </summary>
public sealed class Level : Component, IInitable, IResetable
{
    private static readonly TypeLog Logger = Log.For(typeof(Level));

    public const int BOOSTER_SLOTS = 3;
    private const float REACH_TOLERANCE = 0.5f;
    /// <summary>Below the floor by this much, a character has fallen out of the map.</summary>
    public const float FALLEN_DEPTH = 1f;
    private const float PUT_BACK_SEARCH = 60f;

    // Set by the map template.
    internal Transform _centre = null!;
    internal ILevelCurrencyItem? _key;
    internal ILevelCurrencyItem[] _currencyItems = [];
    // Pickups a two-player match took off the map, shown again by the next reset.
    private readonly List<SceneObject> _hiddenPickups = new();
    internal Door[] _doors = [];
    internal Transform[] _waypoints = [];
    internal Transform[] _boostSpawnPoints = [];
    internal Transform _boosterItemsContainer = null!;
    internal Template? _boosterItemTemplate;
    internal Stain[] _stains = [];
    internal Transform[] _pickupPoints = [];
    internal MapDefinition? _definition;

    private NavMeshData? _navMesh;
    private readonly List<Transform> _occupiedBoostSpawnPoints = new();
    private readonly ILevelBoosterItem?[] _boosterItems = new ILevelBoosterItem?[BOOSTER_SLOTS];

    public Vector3 CentrePosition => _centre.Position;

    /// <summary>The map this level was built from (name, file, camera bounds).</summary>
    public MapDefinition? Definition => _definition;

    /// <summary>The walkable area of this map for the bots, baked from its floors, walls and furniture.</summary>
    public NavMeshData? NavMesh => _navMesh;

    internal IReadOnlyList<ILevelBoosterItem?> BoosterItems => _boosterItems;
    internal IReadOnlyList<ILevelCurrencyItem> CurrencyItems => _currencyItems;
    internal ILevelCurrencyItem? Key => _key;
    internal IReadOnlyList<Door> Doors => _doors;
    internal IReadOnlyList<Stain> Stains => _stains;
    internal IReadOnlyList<Transform> Waypoints => _waypoints;
    internal IReadOnlyList<Transform> BoostSpawnPoints => _boostSpawnPoints;
    internal IReadOnlyList<Transform> OccupiedBoostSpawnPoints => _occupiedBoostSpawnPoints;

    protected override void Awake()
    {
        // Door leaves are bodies and stay out of the bake, so doorways are walkable whether open or shut.
        _navMesh = new NavMeshBuilder()
            .AddColliders(SceneObject, 1 << GameLayerTable.DEFAULT, 1 << GameLayerTable.WALL)
            .Bake();
        if (_navMesh.WalkableCellCount == 0) Logger.Error($"{SceneObject.Name} has no walkable floor for the bots");
        else WarnAboutUnreachablePlaces();
        // Everything but the door leaves and the pickups stays put: draw it as a few merged meshes, one per
        // layer whatever the colours.
        StaticBatch.Combine(SceneObject, r => r.GetComponentInParent<Rigidbody>() == null && r.GetComponentInParent<Pickable>() == null, mergeColors: true);
    }

    /// <summary>A place the bots or the player cannot walk to from the start makes a map unfair; say which.</summary>
    private void WarnAboutUnreachablePlaces()
    {
        var region = _navMesh!.SamplePosition(CentrePosition, out var start, REACH_TOLERANCE) ? _navMesh.RegionAt(start.Position) : -1;
        foreach (var place in _waypoints.Concat(_boostSpawnPoints).Concat(_pickupPoints))
        {
            var p = place.Position;
            if (region >= 0 && _navMesh.SamplePosition(p, out var hit, REACH_TOLERANCE) && _navMesh.RegionAt(hit.Position) == region) continue;
            Logger.Warning(FormattableString.Invariant($"{SceneObject.Name}: {Label(place.SceneObject.Name)} at ({p.X:0.##}, {p.Z:0.##}) cannot be reached from the centre"), "Awake");
        }
    }

    /// <summary>A marker's name as the map checks name the element: "Waypoint3" is "waypoint 3", "Key" is "the key".</summary>
    internal static string Label(string objectName)
    {
        if (objectName == "Key") return "the key";
        var digits = objectName.Length;
        while (digits > 0 && char.IsDigit(objectName[digits - 1])) digits--;
        var words = new System.Text.StringBuilder();
        for (var i = 0; i < digits; i++)
        {
            if (i > 0 && char.IsUpper(objectName[i])) words.Append(' ');
            words.Append(char.ToLowerInvariant(objectName[i]));
        }
        return digits < objectName.Length ? $"{words} {objectName[digits..]}" : words.ToString();
    }

    protected override void OnEnable() => Platform.Navigation.NavMesh.SetActive(_navMesh);

    protected override void OnDestroy()
    {
        if (Platform.Navigation.NavMesh.Active == _navMesh) Platform.Navigation.NavMesh.SetActive(null);
    }

    /// <summary>Whether a character standing on <paramref name="position"/> is on the map: over a floor and not fallen through it.</summary>
    public bool IsInside(Vector3 position) =>
        _definition == null || (_definition.IsOnFloor(new Vector2(position.X, position.Z)) && position.Y > -FALLEN_DEPTH);

    /// <summary>
    /// Puts every character that is off the map (through the outer boundary, off the floor, fallen) back on the
    /// nearest walkable point, and logs it. The boundary and the ground under the map make this the last resort.
    /// </summary>
    public void KeepInside(IReadOnlyList<Character> characters)
    {
        if (_navMesh == null) return;
        // By index: every frame, and a foreach over the read-only list would box its enumerator.
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var p = c.Position;
            if (IsInside(p)) continue;
            if (!_navMesh.SamplePosition(p, out var hit, PUT_BACK_SEARCH)) hit = new NavMeshHit { Position = CentrePosition, Hit = true };
            c.SetPosition(hit.Position, null);
            Logger.Warning(FormattableString.Invariant(
                $"{c.SceneObject.Name}{(c.IsPlayer ? " (player)" : "")} left {SceneObject.Name} at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}); put back at ({hit.Position.X:0.##}, {hit.Position.Z:0.##})"));
        }
    }

    public void Init(params object?[] args)
    {
        foreach (var item in _currencyItems) item.Init();
        InitializeBoosterItems();
        _key?.Init();
    }

    private void InitializeBoosterItems()
    {
        if (_boosterItemTemplate == null)
        {
            Logger.Warning($"{SceneObject.Name} has no booster template; no booster will be placed");
            return;
        }
        for (var i = 0; i < _boosterItems.Length; i++)
        {
            var copy = SceneObject.Instantiate(_boosterItemTemplate, _boosterItemsContainer);
            var booster = copy.GetComponent<ILevelBoosterItem>();
            if (booster == null)
            {
                Logger.Error("BoosterItem missing a script");
                return;
            }
            _boosterItems[i] = booster;
            copy.SetActive(false);
            booster.Init();
        }
    }

    /// <summary>Takes the gem and key pickups off the map (a two-player match earns nothing); the next reset puts them back.</summary>
    public void HideCurrencyItems()
    {
        foreach (var item in _currencyItems) Hide(item);
        if (_key != null) Hide(_key);
    }

    private void Hide(ILevelCurrencyItem item)
    {
        if (!item.SceneObject.ActiveSelf) return;
        item.SceneObject.SetActive(false);
        _hiddenPickups.Add(item.SceneObject);
    }

    public void Reset()
    {
        foreach (var hidden in _hiddenPickups)
            if (hidden.IsAlive) hidden.SetActive(true);
        _hiddenPickups.Clear();
        foreach (var item in _currencyItems) item.Enable();
        foreach (var door in _doors) door.Reset();
        _occupiedBoostSpawnPoints.Clear();
        foreach (var booster in _boosterItems) booster?.Reset();
    }

    public void PlaceBoosterItems(Role role)
    {
        if (Array.TrueForAll(_boosterItems, b => b == null))
        {
            Logger.Plain.Error("BoosterItems List is empty!");
            return;
        }
        var count = CalculateBoostersCount();
        _boosterItems[0]?.SetBuff(BuffType.SpeedUp);
        _boosterItems[1]?.SetBuff(BuffType.Incorporeal);
        _boosterItems[2]?.SetBuff(role == Role.Hider ? BuffType.Invisibility : BuffType.XRay);
        for (var i = 0; i < count && i < _boosterItems.Length; i++)
        {
            var booster = _boosterItems[i];
            if (booster == null) continue;
            var point = GetRandomBoostSpawnPoint();
            if (point == null)
            {
                // Better no booster than one lying in a wall at the world origin.
                Logger.Warning($"no free booster spawn point on {SceneObject.Name}; booster {i} stays hidden");
                continue;
            }
            booster.SetPosition(point.Value);
            booster.UpdateRewardBypass();
            booster.SceneObject.SetActive(true);
        }
    }

    public void UpdateBoostersRewardBypass()
    {
        foreach (var booster in _boosterItems) booster?.UpdateRewardBypass();
    }

    public int CalculateBoostersCount()
    {
        if (LevelDataController.CurrentLoop <= 0)
        {
            if (LevelDataController.CurrentLevelIndex <= 2) return 1;
            if (LevelDataController.CurrentLevelIndex <= 7) return 2;
        }
        return _boosterItems.Length;
    }

    public Vector3? GetRandomWaypoint() =>
        _waypoints.Length == 0 ? null : _waypoints[GameRandom.Range(0, _waypoints.Length)].Position;

    public Vector3? GetRandomWaypointInRadius(Vector3 position, float farDistance)
    {
        var candidates = new List<Vector3>();
        foreach (var w in _waypoints)
        {
            var p = w.Position;
            if (Vector3.Distance(p, position) >= farDistance) candidates.Add(p);
        }
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }

    public Vector3? GetRandomBoostSpawnPoint()
    {
        var free = new List<Transform>();
        foreach (var p in _boostSpawnPoints)
            if (!_occupiedBoostSpawnPoints.Contains(p)) free.Add(p);
        if (free.Count == 0) return null;
        var chosen = free[GameRandom.Range(0, free.Count)];
        _occupiedBoostSpawnPoints.Add(chosen);
        return chosen.Position;
    }
}
