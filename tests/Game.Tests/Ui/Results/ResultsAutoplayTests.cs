/*
 * Runs the autoplay driver through three levels in a row and checks the choices it reports on the
 * result screens. PlayOneLevel cuts each hunt short, so the role given to the driver decides the
 * outcome: a seeker wins and a hider loses. The driver makes all presses itself.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Host.Autoplay;

namespace Peekaboo.Game.Tests.Ui.Results;

public class ResultsAutoplayTests
{
    /// <summary>Lets the driver pick the role, then ends the hunt by captures as soon as it starts.</summary>
    private static void PlayOneLevel(ResultsFixture f)
    {
        // Over is accepted too, since the hunt may end before the wait sees it running; the state
        // is then not set again. Returning at Loading leaves the driver ready to pick a role on
        // the next level.
        Assert.True(f.RunUntil(() => GameStateManager.State is GameState.Playing or GameState.Over, 900), "the driver never started a level");
        if (GameStateManager.State != GameState.Over) GameStateManager.SetGameState(GameState.Over);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Loading, 900), "the driver never left the result screen");
    }

    [Fact]
    public void On_wins_the_driver_claims_and_declines_by_turns_then_goes_on()
    {
        using var f = new ResultsFixture();
        var driver = AutoplayDriver.Install(f.Host.Loop, "seeker", null, 5);
        var choices = new List<string>();
        driver.ResultChoice += choices.Add;
        var gems = f.Gems;

        PlayOneLevel(f);
        PlayOneLevel(f);
        PlayOneLevel(f);

        Assert.Equal(3, choices.Count);
        Assert.Matches("^claim x[235]$", choices[0]);
        Assert.Equal("decline", choices[1]);
        Assert.StartsWith("claim", choices[2]);
        Assert.Equal(new[] { WinScreen.PLACEMENT_ROULETTE, WinScreen.PLACEMENT_ROULETTE }, f.Ads.Placements);
        Assert.Equal(3, LevelDataController.CurrentLevelIndex);
        // A claim pays at least x2 and a decline x1, so the 20 gems per win give at least 100. It
        // is a lower bound because collected gems and catches may add more.
        Assert.True(f.Gems >= gems + 20 * (2 + 1 + 2), "every win was paid");
    }

    [Fact]
    public void On_losses_the_driver_retries_once_then_skips()
    {
        using var f = new ResultsFixture();
        var driver = AutoplayDriver.Install(f.Host.Loop, "hider", null, 5);
        var choices = new List<string>();
        driver.ResultChoice += choices.Add;

        PlayOneLevel(f);
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
        // The second loss falls on the same level as the first, and only now does the driver skip,
        // moving the index to 1. The third loss is a retry again, so the index stays there and
        // just one ad is shown.
        PlayOneLevel(f);
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
        PlayOneLevel(f);

        Assert.Equal(new[] { "retry", "skip", "retry" }, choices);
        Assert.Equal(new[] { Parameters.PLACEMENT_LEVEL_SKIP }, f.Ads.Placements);
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
    }
}
