using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Ui.Widgets;
using Platform.Rendering;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// A HUD of two players on one screen: it speaks of the other player by number, the Hider player's cage is
/// news in both halves, the Seeker's half goes dark while its eyes are closed, and no wallet shows (nothing is
/// earned).
/// </summary>
public sealed class TwoPlayerHudVoice : IHudVoice
{
    public bool ShowsWallet => false;
    public bool DarkensWaitingSeeker => true;

    public void HuntBegins(LevelScreen hud)
    {
        if (hud.PlayerRole == Role.Seeker)
            hud.Banner?.Show(string.Format(LevelScreen.CATCH_PLAYER_FORMAT, hud.OtherPlayerNumber), LevelScreen.CATCH_PLAYER_DETAIL, UiStyle.SeekerDark, LevelScreen.PHASE_BANNER_TIME);
        else hud.Banner?.Show(LevelScreen.SURVIVE_TEXT, LevelScreen.SURVIVE_PLAYER_DETAIL, UiStyle.HiderDark, LevelScreen.PHASE_BANNER_TIME);
    }

    // The Hider player's cage is news in both halves: caught, and free again.
    public bool CageNews(LevelScreen hud)
    {
        if (GameStateManager.State != GameState.Playing || hud._levelController?.Match.HiderPlayer is not { } hider) return false;
        var caged = hider.CapturedState == CapturedState.Captured;
        if (caged == hud._playerCaged) return false;
        hud._playerCaged = caged;
        var mine = hider == hud.Player;
        var number = mine ? hud.PlayerIndex + 1 : hud.OtherPlayerNumber;
        var news = LevelScreen.BOOSTER_BANNER_TIME * 0.7f;
        if (caged && mine) hud.Banner?.Show(LevelScreen.CAUGHT_TEXT, LevelScreen.WAIT_FREE_DETAIL, UiStyle.SeekerColor, LevelScreen.PHASE_BANNER_TIME);
        else if (caged) hud.BoosterBanner?.Show(string.Format(LevelScreen.GOT_PLAYER_FORMAT, number), LevelScreen.GOT_PLAYER_DETAIL, UiStyle.Green, news);
        else if (mine) hud.Banner?.Show(LevelScreen.FREE_AGAIN_TEXT, LevelScreen.FREE_AGAIN_DETAIL, UiStyle.Green, LevelScreen.PHASE_BANNER_TIME);
        else hud.BoosterBanner?.Show(string.Format(LevelScreen.ESCAPED_FORMAT, number), LevelScreen.ESCAPED_DETAIL, UiStyle.SeekerColor, news);
        return true;
    }

    // The Seeker wins when all are caught or the Hider player is caged at the end.
    public (string Text, string Detail, Color Colour) LevelEnd(LevelScreen hud, LevelEndReason reason)
    {
        var won = hud._levelController?.Match.Winner == hud.PlayerRole;
        var colour = won ? UiStyle.Green : UiStyle.SeekerColor;
        if (reason == LevelEndReason.AllCaught) return (LevelScreen.ALL_CAUGHT_TEXT, LevelScreen.ALL_CAUGHT_DETAIL, colour);
        var other = hud.OtherPlayerNumber;
        if (hud.PlayerRole == Role.Seeker)
            return (LevelScreen.TIME_UP_TEXT, string.Format(won ? LevelScreen.STILL_CAGED_FORMAT : LevelScreen.GOT_AWAY_FORMAT, other), colour);
        return (LevelScreen.TIME_UP_TEXT, won ? LevelScreen.STAYED_FREE_DETAIL : LevelScreen.STILL_CAGED_DETAIL, colour);
    }
}
