namespace Peekaboo.Game.Levels;

/// <summary>The level HUD's updates from the level controller; the level screen implements it.</summary>
public interface ILevelHud
{
    void UpdateLevelData(int countHiders, int seekerTargetCapture);
    void UpdateHideCountdownValue(float value);
    void UpdateTimerValue(float levelTime, float levelTimePassed);
    void UpdateCaptured(int amount);

    /// <summary>Plays the level's last moment (a banner saying what happened); the result screens wait for it.</summary>
    Task ShowLevelEnd(LevelEndReason reason);
}
