using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Screens;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// A freeing near the Hider player is the player's rescue and its HUD says so; one further off is someone
/// else's and passes in silence. Played in the real level scene with the real HUD.
/// </summary>
public sealed class RescueBannerTests
{
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(2.3f, true)]
    [InlineData(2.8f, false)]
    [InlineData(6f, false)]
    public void The_friend_freed_banner_shows_only_for_a_rescue_close_to_the_player(float distance, bool shown)
    {
        using var f = new UiLevelFixture(levelIndex: 3);
        f.ChooseRole(Role.Hider);
        // In the hide countdown, with nobody yet looking: the freeing is the only news.
        Assert.True(f.Host.RunUntil(() => f.Controller.IsHideCountDown && f.Hud.IsTutorialShow, 120), "the countdown never began");
        var player = f.Controller.Player!;
        var caged = f.Controller.MobsController.CharactersOnLevel.First(c => c.Role == Role.Hider && c != player);
        caged.SetCaptured(CapturedState.Captured);
        caged.Transform.Position = player.Position + new Vector3(distance, 0f, 0f);
        var banner = f.Hud.BoosterBanner!;
        banner.Hide();
        caged.SetCaptured(CapturedState.Free);
        Assert.Equal(shown, banner.IsShown && banner.Title == LevelScreen.FREED_TEXT);
    }
}
