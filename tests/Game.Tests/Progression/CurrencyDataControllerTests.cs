/*
 * Tests the currency balances, the per-level earnings kept beside them, and the level progress
 * stored with them. The controllers are static, so a test reads back what earlier calls left, and
 * the constructor and OnDispose attach and detach a listener around each one. That listener
 * records the update events, which lets the tests tell a change of balance from earnings that are
 * still pending.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;

namespace Peekaboo.Game.Tests.Progression;

public class CurrencyDataControllerTests : ProgressionTestBase
{
    /// <summary>
    /// Update events in the order they arrived, each with the balance it reported.
    /// </summary>
    private readonly List<(CurrencyType Type, int Balance)> _updates = new();

    public CurrencyDataControllerTests() => CurrencyDataController.CurrencyUpdated += OnUpdated;

    private void OnUpdated(CurrencyType type, int balance) => _updates.Add((type, balance));

    [Fact]
    public void Fresh_install_has_no_currency_and_the_first_level()
    {
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
        Assert.Equal(0, LevelDataController.CurrentLoop);
        Assert.False(CurrencyDataController.GetIsLevelRewardWatched());
    }

    [Fact]
    public void An_unknown_currency_answers_minus_one_with_a_log_and_changes_nothing()
    {
        var unknown = (CurrencyType)7;

        // The answer of -1 stands apart from an empty balance, which is 0. Adding and spending an
        // unknown type must not raise an event either.
        Assert.Equal(-1, CurrencyDataController.GetCurrency(unknown));
        CurrencyDataController.AddCurrency(unknown, 5);
        CurrencyDataController.SpendCurrency(unknown, 5);

        Assert.Contains("[CurrencyController][GetCurrency] Can't get currency 7", Logged.Lines);
        Assert.Empty(_updates);
    }

    /// <summary>
    /// The rows cover overspending, spending the exact balance and spending part of it: 30 less 50
    /// stops at 0, and the event reports 0 too.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 0)]
    [InlineData(30, 30, 0)]
    [InlineData(30, 10, 20)]
    public void Spending_clamps_at_zero_and_reports_the_new_balance(int balance, int spend, int left)
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, balance);
        CurrencyDataController.SpendCurrency(CurrencyType.Gem, spend);

        Assert.Equal(left, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal([(CurrencyType.Gem, balance), (CurrencyType.Gem, left)], _updates);
    }

    [Fact]
    public void Listeners_read_the_new_balance_inside_the_event()
    {
        // Starts at -1 so that an event that never fires fails the test as well. The balance must
        // be stored before the event is raised, or the listener would read the old value.
        var seen = -1;
        void Read(CurrencyType type, int _) => seen = CurrencyDataController.GetCurrency(type);
        CurrencyDataController.CurrencyUpdated += Read;
        try
        {
            CurrencyDataController.AddCurrency(CurrencyType.Key, 3);
        }
        finally
        {
            // The event is static, so the local listener is removed even if the call throws.
            CurrencyDataController.CurrencyUpdated -= Read;
        }
        Assert.Equal(3, seen);
    }

    [Fact]
    public void Seven_activities_on_a_level_pay_sixty_gems()
    {
        Assert.Equal(0, CurrencyDataController.GetLevelActivityCurrency().Value);
        // Two calls must return separate objects, so a caller that changes one result does not
        // change the one handed to the next caller.
        Assert.NotSame(CurrencyDataController.GetLevelActivityCurrency(), CurrencyDataController.GetLevelActivityCurrency());

        for (var i = 0; i < 7; i++) CurrencyDataController.AddLevelActivityCurrency();

        // Sixty does not divide evenly by seven, so the total is not one fixed whole amount per
        // activity.
        Assert.Equal(60, CurrencyDataController.GetLevelActivityCurrency().Value);
        Assert.Equal(CurrencyType.Gem, CurrencyDataController.GetLevelActivityCurrency().CurrencyType);
        // Activity earnings are pending, so no balance changes and no event is raised.
        Assert.Empty(_updates);
    }

    [Fact]
    public void Keys_on_a_lost_level_stay_but_its_gems_are_gone_at_the_next_level()
    {
        // Keys go straight to the balance and raise an event, while gems gather in the level
        // total: 5 and 3 make 8 there and leave the balance at 0.
        CurrencyDataController.AddLevelCurrency(CurrencyType.Key, 1);
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, 5);
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, 3);
        CurrencyDataController.AddLevelActivityCurrency();
        CurrencyDataController.SetIsLevelRewardWatched(true);

        Assert.Equal(1, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(8, CurrencyDataController.GetLevelCurrency().Value);
        Assert.Equal(20, CurrencyDataController.GetLevelCompleteCurrency().Value);
        Assert.Equal([(CurrencyType.Key, 1)], _updates);

        // Clears the level total, the activity total and the watched flag. The key survives
        // because it is already in the balance.
        CurrencyDataController.ResetLevelCurrency();

        Assert.Equal(1, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal(0, CurrencyDataController.GetLevelCurrency().Value);
        Assert.Equal(0, CurrencyDataController.GetLevelActivityCurrency().Value);
        Assert.False(CurrencyDataController.GetIsLevelRewardWatched());
    }

    [Fact]
    public void Applying_no_record_keeps_the_values_and_a_record_replaces_them()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 12);
        LevelDataController.SetLevelIndex(4);
        // Null stands for having no record to apply, so the current values must stay.
        CurrencyDataController.SetCurrencyData(null);
        LevelDataController.SetLevelData(null);
        Assert.Equal(12, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(4, LevelDataController.CurrentLevelIndex);

        // The record takes gems first and keys second, and the level record takes the index and
        // then the loop.
        CurrencyDataController.SetCurrencyData(new CurrencySaveData(99, 3));
        LevelDataController.SetLevelData(new LevelSaveData(1, 2));
        Assert.Equal((99, 3), (CurrencyDataController.GetCurrency(CurrencyType.Gem), CurrencyDataController.GetCurrency(CurrencyType.Key)));
        Assert.Equal((1, 2), (LevelDataController.GetLevelSaveData().currentLevelIndex, LevelDataController.GetLevelSaveData().currentLoop));
    }

    /// <summary>
    /// Without this the static event would hold on to the finished test object and keep calling it
    /// during later tests.
    /// </summary>
    protected override void OnDispose() => CurrencyDataController.CurrencyUpdated -= OnUpdated;
}
