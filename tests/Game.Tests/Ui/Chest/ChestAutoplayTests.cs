/*
 * Lets the autoplay driver play through a game over with chests on offer. The test supplies the
 * keys, ends the level itself if the driver has not, and then only steps frames until the next
 * level loads.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Host.Autoplay;

namespace Peekaboo.Game.Tests.Ui.Chest;

public class ChestAutoplayTests
{
    [Fact]
    public void The_driver_opens_a_turn_of_chests_then_carries_on_to_the_next_level()
    {
        using var f = new ResultsFixture();
        AutoplayDriver.Install(f.Host.Loop, "seeker", null, 5);
        CurrencyDataController.AddCurrency(CurrencyType.Key, 4);
        var chests = f.Screens.GetScreen<ChestMinigameScreen>()!;
        var seen = false;

        Assert.True(f.RunUntil(() => GameStateManager.State is GameState.Playing or GameState.Over, 900), "the driver never started a level");
        if (GameStateManager.State != GameState.Over) GameStateManager.SetGameState(GameState.Over);
        // The |= remembers that the chests were up at some point, since they are gone again by the
        // time Loading is reached.
        Assert.True(f.RunUntil(() => (seen |= chests.IsShowing) && GameStateManager.State == GameState.Loading, 1500), "the driver never got past the chests");

        Assert.True(seen);
        Assert.Equal(3, chests.Slots.Count(s => s!.Reward!.IsClaimed));
        // Four keys less one turn of three.
        Assert.Equal(1, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.DoesNotContain(Parameters.PLACEMENT_CHEST_MINIGAME, f.Ads.Placements);
    }
}
