using Peekaboo.Game.Core;
using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>
/// The gem and key balances, plus the gems earned on the current level that the win screen credits later.
/// Keys picked up count at once; level gems are dropped when the next level is set up.
/// </summary>
public static class CurrencyDataController
{
    private static readonly TypeLog Logger = Log.For(typeof(CurrencyDataController), "CurrencyController");

    public static readonly int GEMS_FOR_ACTIVITY = 10;
    public static readonly int GEMS_FOR_LEVEL_COMPLETE = 20;
    private const int MAX_ACTIVITIES_PER_LEVEL = 6;

    private static Dictionary<CurrencyType, int> _currencies = new();
    private static RewardCurrency? _gemsCollectedOnLevel;
    private static RewardCurrency? _gemsCollectedActivity;
    private static bool _isLevelRewardWatched;

    /// <summary>Raised after a balance changed, with the new balance.</summary>
    public static event Action<CurrencyType, int>? CurrencyUpdated;
    /// <summary>Gems the player just earned on the level (a pickup, a catch, a rescue), credited at the level's end.</summary>
    public static event Action<int>? LevelGemsEarned;

    public static void SetupCurrencies()
    {
        _currencies = new Dictionary<CurrencyType, int>();
        _currencies[CurrencyType.Gem] = 0;
        _currencies[CurrencyType.Key] = 0;
    }

    /// <summary>Applies a loaded record; with none the defaults stay.</summary>
    public static void SetCurrencyData(CurrencySaveData? data)
    {
        if (data == null) return;
        _currencies = new Dictionary<CurrencyType, int>();
        // A negative balance can only come from a damaged file.
        _currencies[CurrencyType.Gem] = Math.Max(0, data.gemsCount);
        _currencies[CurrencyType.Key] = data.keysCount;
    }

    /// <summary>The record to save. Keys above what one byte holds are saved as 255 rather than wrapping round.</summary>
    public static CurrencySaveData GetCurrencySaveData()
    {
        _currencies.TryGetValue(CurrencyType.Gem, out var gems);
        _currencies.TryGetValue(CurrencyType.Key, out var keys);
        return new CurrencySaveData(gems, (byte)Math.Clamp(keys, byte.MinValue, byte.MaxValue));
    }

    /// <summary>The balance, or -1 (logged) when the currency is unknown.</summary>
    public static int GetCurrency(CurrencyType type)
    {
        if (_currencies.TryGetValue(type, out var balance)) return balance;
        Logger.Error($"Can't get currency {type}");
        return -1;
    }

    public static void AddCurrency(CurrencyType type, int amount)
    {
        if (!_currencies.TryGetValue(type, out var balance)) return;
        var before = balance;
        balance = Saturate((long)balance + amount);
        _currencies[type] = balance;
        if (type == CurrencyType.Gem) EconomyLedger.Credited(balance - before);
        CurrencyUpdated?.Invoke(type, balance);
    }

    /// <summary>Takes the amount off, never below 0; whether the player can afford it is the caller's test.</summary>
    public static void SpendCurrency(CurrencyType type, int amount)
    {
        if (!_currencies.TryGetValue(type, out var balance)) return;
        balance = Saturate((long)balance - amount);
        _currencies[type] = balance;
        CurrencyUpdated?.Invoke(type, balance);
    }

    /// <summary>A pickup on the map: keys count at once, gems wait for the win screen.</summary>
    public static void AddLevelCurrency(CurrencyType type, int amount)
    {
        // A two-player match earns nothing.
        if (MatchPlayers.IsTwoPlayer) return;
        switch (type)
        {
            case CurrencyType.Key:
                AddCurrency(CurrencyType.Key, amount);
                break;
            case CurrencyType.Gem:
                if (_gemsCollectedOnLevel == null) _gemsCollectedOnLevel = new RewardCurrency(type, amount);
                else _gemsCollectedOnLevel._value = Saturate((long)_gemsCollectedOnLevel._value + amount);
                LevelGemsEarned?.Invoke(amount);
                break;
        }
    }

    /// <summary>A catch or a rescue by the player; at most six of them pay per level.</summary>
    public static void AddLevelActivityCurrency()
    {
        if (MatchPlayers.IsTwoPlayer) return;
        if (_gemsCollectedActivity == null)
        {
            _gemsCollectedActivity = new RewardCurrency(CurrencyType.Gem, GEMS_FOR_ACTIVITY);
            LevelGemsEarned?.Invoke(GEMS_FOR_ACTIVITY);
            return;
        }
        var before = _gemsCollectedActivity._value;
        _gemsCollectedActivity._value = Math.Min(before + GEMS_FOR_ACTIVITY, MAX_ACTIVITIES_PER_LEVEL * GEMS_FOR_ACTIVITY);
        if (_gemsCollectedActivity._value > before) LevelGemsEarned?.Invoke(_gemsCollectedActivity._value - before);
    }

    /// <summary>A balance stays between 0 and <see cref="int.MaxValue"/>: big rewards stop at the top instead of wrapping negative.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    public static void ResetLevelCurrency()
    {
        _gemsCollectedOnLevel = null;
        _gemsCollectedActivity = null;
        _isLevelRewardWatched = false;
    }

    public static bool GetIsLevelRewardWatched() => _isLevelRewardWatched;

    public static void SetIsLevelRewardWatched(bool value) => _isLevelRewardWatched = value;

    public static RewardCurrency GetLevelCompleteCurrency() => new(CurrencyType.Gem, GEMS_FOR_LEVEL_COMPLETE);

    public static RewardCurrency GetLevelCurrency() => _gemsCollectedOnLevel ?? new RewardCurrency(CurrencyType.Gem, 0);

    public static RewardCurrency GetLevelActivityCurrency() => _gemsCollectedActivity ?? new RewardCurrency(CurrencyType.Gem, 0);
}
