using Peekaboo.Platform.Services;

namespace Peekaboo.Game.Roulette;

/// <summary>A listener for trying a wheel out: it only logs what the wheel reported.</summary>
public sealed class DebugRouletteListener : IRouletteListener
{
    public void OnGetResult(int boost) => Log.Info($"You get x{boost}");

    public void OnDecline() => Log.Info("OnDecline");
}
