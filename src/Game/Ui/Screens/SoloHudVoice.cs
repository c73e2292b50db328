/*
 * Gives a single-player HUD its wording without keeping state: each method that has something to
 * say reads the role from the LevelScreen it is handed and picks the texts and colours to suit
 * that role.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Ui.Widgets;
using Platform.Rendering;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>One player's HUD: the Seeker's target, the wallet, and a caught player ends the level.</summary>
public sealed class SoloHudVoice : IHudVoice
{
    public bool ShowsWallet => true;
    public bool DarkensWaitingSeeker => false;

    public void HuntBegins(LevelScreen hud)
    {
        if (hud.PlayerRole == Role.Seeker) hud.Banner?.Show(hud.CatchText, LevelScreen.CATCH_DETAIL, UiStyle.SeekerDark, LevelScreen.PHASE_BANNER_TIME);
        else hud.Banner?.Show(LevelScreen.SURVIVE_TEXT, LevelScreen.SURVIVE_DETAIL, UiStyle.HiderDark, LevelScreen.PHASE_BANNER_TIME);
    }

    public bool CageNews(LevelScreen hud) => false;

    public (string Text, string Detail, Color Colour) LevelEnd(LevelScreen hud, LevelEndReason reason)
    {
        var seeker = hud.PlayerRole == Role.Seeker;
        var level = hud._levelController;
        // The two capture reasons are matched first, so whatever other reason arrives reads as
        // time up, worded by role. A Seeker who ends with 3 of 5 gets CaughtCount(3, 5); without a
        // level controller both numbers fall back to 0.
        return reason switch
        {
            LevelEndReason.PlayerCaught => (LevelScreen.CAUGHT_TEXT, LevelScreen.CAUGHT_DETAIL, UiStyle.SeekerColor),
            LevelEndReason.AllCaught => (LevelScreen.ALL_CAUGHT_TEXT, LevelScreen.ALL_CAUGHT_DETAIL, seeker ? UiStyle.Green : UiStyle.SeekerColor),
            _ when seeker => (LevelScreen.TIME_UP_TEXT, LoseScreen.CaughtCount(level?.EndCaptured ?? 0, level?.EndCaptureTarget ?? 0), UiStyle.GoldDark),
            _ => (LevelScreen.TIME_UP_TEXT, LevelScreen.SURVIVED_DETAIL, UiStyle.Green),
        };
    }
}
