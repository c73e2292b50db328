using Peekaboo.Game.Levels;
using Platform.Async;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Holds every screen of the level scene and finds, shows, hides and waits for them by type. It is the
/// level controller's way to the screens: the HUD, the role screen, and the result screens as they exist.
/// </summary>
public sealed class ScreensManager : Component, ILevelScreens
{
    private static readonly TypeLog Logger = Log.For(typeof(ScreensManager));

    internal readonly List<ScreenBase> _screens = new();

    public IReadOnlyList<ScreenBase> Screens => _screens;

    public T? GetScreen<T>() where T : ScreenBase
    {
        foreach (var s in _screens)
            if (s is T t) return t;
        return null;
    }

    public async Task<T?> ShowScreen<T>(bool animate, Action? callback = null, params object?[] parameters) where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen == null)
        {
            ReportMissing(typeof(T).Name);
            return null;
        }
        if (screen.IsShowing)
        {
            Logger.Warning($"Screen {typeof(T).Name} is already showing", "ShowScreen");
            return screen;
        }
        await screen.Setup(animate, callback, parameters);
        return screen;
    }

    public async Task<T?> HideScreen<T>(bool animate, Action? callback = null) where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen == null)
        {
            ReportMissing(typeof(T).Name);
            return null;
        }
        if (!screen.IsShowing)
        {
            Logger.Warning($"Screen {typeof(T).Name} is already hidden", "ShowScreen");
            return screen;
        }
        await screen.Hide(animate, callback);
        return screen;
    }

    public bool IsScreenShowing<T>() where T : ScreenBase => GetScreen<T>() is { IsShowing: true };

    /// <summary>Completes on the first frame on which the screen is no longer showing (at once when it is not).</summary>
    public async Task WaitUntilScreenHide<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen is not { IsShowing: true }) return;
        await Routine.Until(() => !screen.IsShowing);
    }

    /// <summary>Hides every screen in list order, each after the one before.</summary>
    public async Task HideAll(bool animate)
    {
        foreach (var s in _screens.ToArray()) await s.Hide(animate, null);
    }

    /// <summary>The error logged when a requested screen is not in the scene.</summary>
    internal static void ReportMissing(string typeName) =>
        Logger.Error($"Requested Screen of type {typeName} can not be found!", "ShowScreen");

    // ---------- the level controller's calls ----------

    async Task<ILevelHud?> ILevelScreens.ShowLevelScreen() => await ShowScreen<LevelScreen>(false);

    async Task ILevelScreens.ShowRoleScreen() => await ShowScreen<RoleScreen>(true);

    bool ILevelScreens.IsShopScreenShowing => IsScreenShowing<ShopScreen>();

    bool ILevelScreens.IsRoleScreenShowing => IsScreenShowing<RoleScreen>();

    // The start press closes an open shop at once, without animation.
    void ILevelScreens.HideShopScreen() => HideScreen<ShopScreen>(false).Forget();

    async Task ILevelScreens.ShowChestMinigameAndWait()
    {
        if (await ShowScreen<ChestMinigameScreen>(true) == null) return;
        await WaitUntilScreenHide<ChestMinigameScreen>();
    }

    void ILevelScreens.ShowWinScreen() => ShowScreen<WinScreen>(true).Forget();

    void ILevelScreens.ShowLoseScreen() => ShowScreen<LoseScreen>(true).Forget();

    void ILevelScreens.ShowTwoPlayerResult() => ShowScreen<TwoPlayerResultScreen>(true).Forget();
}
