using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// The characters on a level: spawns the player and the bots from the character pool, dresses them in
/// pooled skins, chooses the Seeker, counts Hiders and captures, sets the Seeker's capture target and early
/// slow-down, answers range queries and returns everything to the pools when the level is left. In a
/// two-player match one bot becomes the second player: steered by its own input, followed by its own camera.
/// </summary>
public sealed class MobsController : IInitable
{
    private static readonly TypeLog Logger = Log.For(typeof(MobsController));

    private const float DEFAULT_SPAWN_RADIUS = 1f;

    private readonly LevelController? _levelController;
    private readonly ObjectPooler _objectPooler;
    private readonly IJoystickDirection? _inputHandler;
    private readonly ILevelCamera? _cameraFollow;
    private readonly List<Character> _charactersOnLevel = new();
    private readonly float _spawnRadius;
    private Character? _player;
    private Character? _secondPlayer;
    private readonly List<Character> _players = new(2);

    public MobsController(LevelController? levelController, ObjectPooler objectPooler, IJoystickDirection? inputHandler, ILevelCamera? cameraFollow)
    {
        _levelController = levelController;
        _objectPooler = objectPooler;
        _inputHandler = inputHandler;
        _cameraFollow = cameraFollow;
        _spawnRadius = DEFAULT_SPAWN_RADIUS;
    }

    public Character? Seeker { get; set; }
    public Character? Player => _player;
    /// <summary>The second player of a two-player match; none in a one-player game.</summary>
    public Character? SecondPlayer => _secondPlayer;
    /// <summary>The people's characters: the player, then the second player when there is one.</summary>
    public IReadOnlyList<Character> Players => _players;

    /// <summary>Every character spawned for this level, the player first.</summary>
    public IReadOnlyList<Character> CharactersOnLevel => _charactersOnLevel;

    public List<Character> Hiders => _charactersOnLevel.Where(c => c.Role == Role.Hider).ToList();

    public int CapturedCharacters
    {
        get
        {
            var count = 0;
            foreach (var c in _charactersOnLevel)
                if (c.Role == Role.Hider && c.CapturedState == CapturedState.Captured) count++;
            return count;
        }
    }

    /// <summary>How many characters on the level are Hiders, counted without making a list.</summary>
    public int HiderCount
    {
        get
        {
            var count = 0;
            foreach (var c in _charactersOnLevel)
                if (c.Role == Role.Hider) count++;
            return count;
        }
    }

    public bool AreAllHidersCaptured => CapturedCharacters == HiderCount;
    public int SeekerCaptureTargetCount => GetSeekerCaptureTargetCount();
    public bool IsSeekerWon => CapturedCharacters >= GetSeekerCaptureTargetCount();

    public void Init(params object?[] args) { }

    public void SpawnMobs(int amount, Vector3 centrePosition)
    {
        var player = SpawnCharacter(centrePosition, Role.Hider, true);
        if (player != null) _charactersOnLevel.Add(player);
        for (var k = amount; k >= 1; k--)
        {
            var bot = SpawnCharacter(centrePosition + RingOffset(k) * _spawnRadius, Role.Hider, false);
            if (bot == null) break;
            _charactersOnLevel.Add(bot);
        }
    }

    /// <summary>The ring position of the k-th bot: k taken as an angle in radians.</summary>
    public static Vector3 RingOffset(int k) => new(MathF.Sin(k), 0f, MathF.Cos(k));

    public Character? SpawnCharacter(Vector3 position, Role role, bool isPlayer)
    {
        if (_objectPooler.SpawnFromPool(ObjectsPool.Character, position, null) is not Character character)
        {
            Logger.Plain.Error("Unable to get mob from the pool!");
            return null;
        }
        character.Setup(_levelController, _inputHandler, _objectPooler);
        character.SetPlayerFlag(isPlayer);
        character.OnIsPlayerSet();
        character.SetSkin(GetSkin(role, isPlayer));
        character.SetRole(role);
        character.SetActive(true);
        if (isPlayer) OnPlayerSpawned(character);
        return character;
    }

    public SkinBase? GetSkin(Role role, bool isPalyer)
    {
        var key = role switch
        {
            Role.Seeker => isPalyer ? ChosenSkinKey(Role.Seeker) : RandomSkinKey(SkinType.Monster),
            Role.Hider => isPalyer ? ChosenSkinKey(Role.Hider) : RandomSkinKey(SkinType.StickMan),
            _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
        };
        switch (_objectPooler.SpawnFromPool(key, Vector3.Zero, null))
        {
            case SkinBase skin:
                return skin;
            case { } other:
                Logger.Error($"{other.GetType().Name} from the pool {key} is not a skin");
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Makes the last bot of the ring the second player: it stands where it stands, takes the other player's
    /// opposite role with its chosen skin, its own steering and its own camera. Null when no bot is left.
    /// </summary>
    public Character? MakeSecondPlayer(Role role, IJoystickDirection? input, ILevelCamera? camera)
    {
        if (_secondPlayer != null) return _secondPlayer;
        Character? bot = null;
        for (var i = _charactersOnLevel.Count - 1; i >= 0 && bot == null; i--)
            if (_charactersOnLevel[i] != _player) bot = _charactersOnLevel[i];
        if (bot == null)
        {
            Logger.Error("no bot on the level to hand to the second player");
            return null;
        }
        bot.Setup(_levelController, input, _objectPooler);
        bot.SetIsPlayer(true);
        bot.SetPlayerNumber(2);
        bot.SetSkin(GetSkin(role, true));
        bot.SetRole(role);
        _secondPlayer = bot;
        _players.Add(bot);
        camera?.SetTarget(bot.Transform);
        return bot;
    }

    /// <summary>
    /// Hands the last bot to a person playing from elsewhere: it keeps its place, role and skin and is steered
    /// from now on by <paramref name="input"/>. None when no bot is left.
    /// </summary>
    public Character? MakeRemotePlayer(IJoystickDirection input, int playerNumber)
    {
        Character? bot = null;
        for (var i = _charactersOnLevel.Count - 1; i >= 0 && bot == null; i--)
            if (!_charactersOnLevel[i].IsPlayer) bot = _charactersOnLevel[i];
        if (bot == null) return null;
        bot.Setup(_levelController, input, _objectPooler);
        bot.SetIsPlayer(true);
        bot.SetPlayerNumber(playerNumber);
        Logger.Info($"{bot.SceneObject.Name} ({bot.Role}) is played from elsewhere as player {playerNumber}");
        return bot;
    }

    /// <summary>A person playing from elsewhere has gone: its character is a bot again at once, where it stands.</summary>
    public bool ReturnToBot(Character character)
    {
        if (!character.IsPlayer || character == _player || character == _secondPlayer || !_charactersOnLevel.Contains(character)) return false;
        character.Setup(_levelController, null, _objectPooler);
        character.SetIsPlayer(false);
        Logger.Info($"{character.SceneObject.Name} ({character.Role}) is a bot again");
        return true;
    }

    public Character? SetRandomSeeker()
    {
        foreach (var human in _players)
        {
            if (human.Role != Role.Seeker) continue;
            Seeker = human;
            return null;
        }
        var bots = _charactersOnLevel.Where(c => !c.IsPlayer).ToList();
        if (bots.Count == 0) return null;
        var seeker = bots[GameRandom.Range(0, bots.Count)];
        seeker.SetSkin(_objectPooler.SpawnFromPool(RandomSkinKey(SkinType.Monster), Vector3.Zero, null));
        seeker.SetRole(Role.Seeker);
        Seeker = seeker;
        return seeker;
    }

    public int GetSeekerCaptureTargetCount() =>
        SeekerCaptureTarget(HiderCount, LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop);

    /// <summary>How many of <paramref name="hiders"/> the Seeker must catch at level index <paramref name="i"/> of pass <paramref name="loop"/>.</summary>
    public static int SeekerCaptureTarget(int hiders, int i, int loop)
    {
        var third = hiders / 3f;
        if (loop > 0 || i >= 17) return (int)MathF.Round(third * 2f, MidpointRounding.ToEven);
        if (i < 5) return 1;
        if (i <= 8) return (int)MathF.Round(third, MidpointRounding.ToEven);
        return (int)MathF.Ceiling(third * 1.5f);
    }

    /// <summary>Slows a bot Seeker; a player Seeker is never slowed.</summary>
    public void UpdateSpeedMultipliers(float value)
    {
        if (Seeker != null && !Seeker.IsPlayer) Seeker.SetSpeedMultiplier(value);
    }

    public List<Character> GetCharactersInRange(Character character, float range)
    {
        var result = new List<Character>();
        GetCharactersInRange(character, range, result);
        return result;
    }

    /// <summary>As above, into a caller's list (cleared first), for the Seeker's every-frame detection.</summary>
    public int GetCharactersInRange(Character character, float range, List<Character> result)
    {
        result.Clear();
        var origin = character.Position;
        foreach (var c in _charactersOnLevel)
            if (c != character && Vector3.Distance(origin, c.Position) <= range) result.Add(c);
        return result.Count;
    }

    public void RemoveCharacters()
    {
        foreach (var c in _charactersOnLevel)
        {
            c.ResetCapturedState();
            c.RemoveSkin();
            _objectPooler.ReturnToPool(c.pooledKey, c);
        }
        _charactersOnLevel.Clear();
        Seeker = null;
        _secondPlayer = null;
        _players.Clear();
        if (_player != null) _players.Add(_player);
    }

    public void OnPlayerSpawned(Character playerCharacter)
    {
        _player = playerCharacter;
        _players.Clear();
        _players.Add(playerCharacter);
        _secondPlayer = null;
        _cameraFollow?.SetTarget(playerCharacter.Transform);
    }

    private static ObjectsPool ChosenSkinKey(Role role) => SkinDataController.GetChosenSkinTag(role);

    // A bot never wears the skin a player chose for that kind, so each player tells itself from the bots at a glance.
    private static ObjectsPool RandomSkinKey(SkinType type)
    {
        var chosen = SkinDataController.GetChosenSkinTag(type);
        if (SkinDataController.GetSkinsByType(type) is { } skins)
        {
            var others = skins.Where(s => s.tag != chosen).ToList();
            if (others.Count > 0) return others[GameRandom.Range(0, others.Count)].tag;
        }
        var skin = SkinDataController.GetRandomSkin(type);
        if (skin != null) return skin.tag;
        return type == SkinType.Monster ? ObjectsPool.SkinMonsterSkibidi : ObjectsPool.SkinStickmanDefault;
    }
}
