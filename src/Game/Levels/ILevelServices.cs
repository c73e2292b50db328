namespace Peekaboo.Game.Levels;

/// <summary>Level analytics and the game-over interstitial; the service toolkit implements it.</summary>
public interface ILevelServices
{
    void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType);
    void SendLevelCompleted();
    void SendLevelFailed();
    void ShowInterstitialAd(string placement);
}
