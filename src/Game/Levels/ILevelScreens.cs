namespace Peekaboo.Game.Levels;

/// <summary>The screens the level cycle shows and hides; the screen framework implements it.</summary>
public interface ILevelScreens
{
    /// <summary>Shows the HUD without animation; answers it once shown.</summary>
    Task<ILevelHud?> ShowLevelScreen();
    Task ShowRoleScreen();
    bool IsRoleScreenShowing { get; }
    bool IsShopScreenShowing { get; }
    void HideShopScreen();
    /// <summary>Shows the chest minigame and completes when it has been hidden again.</summary>
    Task ShowChestMinigameAndWait();
    void ShowWinScreen();
    void ShowLoseScreen();
    /// <summary>The two-player result: who won, with a rematch and the way back to the role screen.</summary>
    void ShowTwoPlayerResult();
}
