using Platform.Services;

namespace Peekaboo.Game.Roulette;

/// <summary>A listener for trying a wheel out: it only logs what the wheel reported.</summary>
public sealed class DebugRouletteListener : IRouletteListener
{
    private static readonly TypeLog Logger = Log.For(typeof(DebugRouletteListener));

    public void OnGetResult(int boost) => Logger.Plain.Info($"You get x{boost}");

    public void OnDecline() => Logger.Plain.Info("OnDecline");
}
