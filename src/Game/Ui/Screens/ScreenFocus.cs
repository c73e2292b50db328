using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Popups;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The keyboard and gamepad order of every screen: one method per screen lists its controls, in the order
/// Tab and the arrows visit them, on a <see cref="FocusScope"/> on the screen's root (so it holds the focus
/// while the screen shows). Screens with a way back (the shop) go back on Esc or B; on the others Esc pauses.
/// </summary>
public static class ScreenFocus
{
    /// <summary>The tutorial's overlay sits over the screens and under the pause menu.</summary>
    public const int TUTORIAL_PRIORITY = 10;

    /// <summary>Adds the order of every screen of the level canvas.</summary>
    public static void AddAll(LevelUi ui, SettingsButton? settings)
    {
        Role(ui.RoleScreen, settings);
        if (ui.ScreensManager.GetScreen<WinScreen>() is { } win) Win(win);
        if (ui.ScreensManager.GetScreen<LoseScreen>() is { } lose) Lose(lose);
        if (ui.ScreensManager.GetScreen<ShopScreen>() is { } shop) Shop(shop);
        if (ui.ScreensManager.GetScreen<ChestMinigameScreen>() is { } chest) Chest(chest);
        if (ui.ScreensManager.GetScreen<TwoPlayerResultScreen>() is { } twoPlayer) TwoPlayerResult(twoPlayer);
    }

    /// <summary>Hider first, then Seeker, the shop, the players button, the next arena (two players), "Make a map" and the own maps (one player), and the settings gear with its toggles while it is unfolded (Esc folds it).</summary>
    public static FocusScope Role(RoleScreen screen, SettingsButton? settings)
    {
        // The gear takes its own button when it wakes; until then it is the button on its object.
        // The own-map buttons are all in the order; the ones the screen hides are passed over.
        var scope = On(screen).Set([screen.ButtonRoleHider, screen.ButtonRoleSeeker, screen.ShopButton, screen.PlayersButton, screen.ArenaButton,
            screen.MakeMapButton, .. screen._ownMapButtons.Select(b => b.Button), settings?.SceneObject.GetComponent<Button>(),
            settings?.SoundToggle.button, settings?.VibroToggle.button]);
        scope.FirstFocus = screen.ButtonRoleHider;
        if (settings != null)
        {
            scope.Filter = item => settings.IsShown || (item != settings.SoundToggle.button && item != settings.VibroToggle.button);
            // Esc folds the unfolded panel; folded, it is left to the pause menu.
            scope.Cancel = settings.OnSelfClick;
            scope.CancelWhen = () => settings.IsShown;
        }
        return scope;
    }

    /// <summary>Claim the multiplied gems, or take the plain ones; then continue.</summary>
    public static FocusScope Win(WinScreen screen) => On(screen).Set(screen.ClaimButton, screen.NoButton, screen.ContinueButton);

    public static FocusScope Lose(LoseScreen screen) => On(screen).Set(screen.ButtonRetry, screen.ButtonSkip);

    /// <summary>After a two-player match: the rematch first, then back to the role screen.</summary>
    public static FocusScope TwoPlayerResult(TwoPlayerResultScreen screen)
    {
        var scope = On(screen).Set(screen.ButtonRematch, screen.ButtonBack);
        scope.FirstFocus = screen.ButtonRematch;
        return scope;
    }

    /// <summary>The tabs, the skins of the open tab, the reward, and back; Esc goes back too.</summary>
    public static FocusScope Shop(ShopScreen screen)
    {
        var scope = On(screen);
        scope.Fill = s =>
        {
            s.Items.Clear();
            if (screen.TabView is { } tabs)
            {
                s.Add(tabs.TabsButtons);
                foreach (var tab in tabs.Tabs)
                    if (tab is Widgets.SkinStoreTab store) s.Add(store.Slots);
            }
            s.Add([screen.RewardButton, screen.ReturnButton]);
        };
        scope.Cancel = () => screen.ReturnButton?.Press();
        return scope;
    }

    /// <summary>The nine chests, then the offer of more keys and its refusal, then the tap to continue.</summary>
    public static FocusScope Chest(ChestMinigameScreen screen)
    {
        var scope = On(screen);
        scope.Fill = s =>
        {
            s.Items.Clear();
            s.Add(screen.Slots);
            s.Add([screen.RewardButton, screen.DeclineButton, screen.TapToContinueButton]);
        };
        return scope;
    }

    /// <summary>While the tutorial darkens the screens: the control it points at, and Skip (also on Esc).</summary>
    public static FocusScope Tutorial(TutorialManager manager, Component? target)
    {
        var overlay = manager.UnmaskController!.SceneObject;
        var scope = overlay.GetComponent<FocusScope>() ?? overlay.AddComponent<FocusScope>();
        scope.Priority = TUTORIAL_PRIORITY;
        scope.Set(target, manager.SkipButton);
        scope.Cancel = () => manager.SkipButton?.Press();
        return scope;
    }

    private static FocusScope On(ScreenBase screen)
    {
        var root = screen._rootTransform?.SceneObject ?? screen.SceneObject;
        return root.GetComponent<FocusScope>() ?? root.AddComponent<FocusScope>();
    }
}
