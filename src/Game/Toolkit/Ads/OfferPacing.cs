using System.Globalization;
using Peekaboo.Game.Core;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// The desktop's price for what a phone pays with a rewarded ad: play time. Every offer has its own wait,
/// counted in seconds of play (unpaused game time, one player); a ready offer can be taken once, and taking it
/// starts its wait again. The play clock and each offer's ready time live in the preferences, so quitting
/// and starting again keeps every wait. Waits: <see cref="Offers"/>.
/// </summary>
public sealed class OfferPacing
{
    private static readonly TypeLog Logger = Log.For(typeof(OfferPacing));

    public const string PLAY_SECONDS_KEY = "offerPlaySeconds";
    public const string READY_AT_KEY_PREFIX = "offerReadyAt.";
    /// <summary>The play clock is written to the preferences this often (and whenever an offer is taken, and at quit).</summary>
    public const float SAVE_EVERY_SECONDS = 10f;
    public const string ROULETTE_PLACEMENT = "OnRoulette";

    /// <summary>Every paced offer; a placement not listed waits as <see cref="Parameters.PLACEMENT_DEFAULT"/> does.</summary>
    public static readonly IReadOnlyDictionary<string, Offer> Offers = new Dictionary<string, Offer>(StringComparer.Ordinal)
    {
        [Parameters.PLACEMENT_SKIN_SHOP_GEMS] = new(Parameters.PLACEMENT_SKIN_SHOP_GEMS, "200 gems", 600),
        [ROULETTE_PLACEMENT] = new(ROULETTE_PLACEMENT, "Your gems times the wheel's number", 600),
        [Parameters.PLACEMENT_CHEST_MINIGAME] = new(Parameters.PLACEMENT_CHEST_MINIGAME, "3 more keys for the chests", 1800),
        [Parameters.PLACEMENT_SKIN_SHOP_SKIN] = new(Parameters.PLACEMENT_SKIN_SHOP_SKIN, "This skin, yours to keep", 900),
        [Parameters.PLACEMENT_LEVEL_SKIP] = new(Parameters.PLACEMENT_LEVEL_SKIP, "Skip to the next arena", 300),
        [Parameters.PLACEMENT_BOOST] = new(Parameters.PLACEMENT_BOOST, "This booster for 10 seconds", 120, AskFirst: false),
        [Parameters.PLACEMENT_DEFAULT] = new(Parameters.PLACEMENT_DEFAULT, "A reward", 600),
    };

    private double _playSeconds;
    private float _unsaved;

    /// <summary>The game's pacing once the toolkit has started; null before (then every offer counts as ready).</summary>
    public static OfferPacing? Current { get; set; }

    public OfferPacing() => Load();

    /// <summary>Seconds of play counted so far, over every run on this data folder.</summary>
    public double PlaySeconds => _playSeconds;

    public static Offer OfferFor(string placement) =>
        Offers.TryGetValue(placement, out var offer) ? offer : Offers[Parameters.PLACEMENT_DEFAULT] with { Placement = placement };

    /// <summary>Seconds of play before <paramref name="placement"/> may be taken again; 0 when it is ready.</summary>
    public float SecondsLeft(string placement)
    {
        var readyAt = PlayerPrefs.GetFloat(READY_AT_KEY_PREFIX + placement, 0f);
        if (!float.IsFinite(readyAt)) return 0f;
        var wait = OfferFor(placement).WaitSeconds;
        // A stored time further off than one whole wait cannot be ours (a hand-edited file): one wait at most.
        var left = Math.Min(readyAt - _playSeconds, wait);
        return left > 0 ? (float)left : 0f;
    }

    public bool IsReady(string placement) => SecondsLeft(placement) <= 0f;

    /// <summary>Whether the game's pacing lets <paramref name="placement"/> be taken now (true before the toolkit starts).</summary>
    public static bool IsReadyNow(string placement) => Current?.IsReady(placement) ?? true;

    /// <summary>Takes a ready offer: its wait starts now. False, and nothing changes, while it is still waiting.</summary>
    public bool Take(string placement)
    {
        if (!IsReady(placement)) return false;
        PlayerPrefs.SetFloat(READY_AT_KEY_PREFIX + placement, (float)(_playSeconds + OfferFor(placement).WaitSeconds));
        Save();
        return true;
    }

    /// <summary>Counts <paramref name="seconds"/> of play; written to the preferences every <see cref="SAVE_EVERY_SECONDS"/>.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) return;
        _playSeconds += seconds;
        _unsaved += seconds;
        if (_unsaved >= SAVE_EVERY_SECONDS) Save();
    }

    public void Save()
    {
        _unsaved = 0f;
        PlayerPrefs.SetFloat(PLAY_SECONDS_KEY, (float)_playSeconds);
    }

    /// <summary>"9:41" for a wait shown on a button; whole minutes and seconds, rounded up.</summary>
    public static string FormatWait(float seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>"10 min" for the wait an offer starts.</summary>
    public static string FormatLength(int seconds) =>
        seconds % 60 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min") : FormatWait(seconds);

    private void Load()
    {
        var stored = PlayerPrefs.GetFloat(PLAY_SECONDS_KEY, 0f);
        if (!(stored >= 0f) || !float.IsFinite(stored))
        {
            Logger.Warning($"{PLAY_SECONDS_KEY} holds {stored}; counting play time from 0");
            stored = 0;
        }
        _playSeconds = stored;
    }
}
